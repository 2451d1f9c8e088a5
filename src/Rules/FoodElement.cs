namespace Rules;

/// <summary>An element kind of <c>FoodElementConfig</c>; only kinds with <see cref="CanOperate"/> can be taken.</summary>
public sealed record FoodElement(int Id, string Name, string BorderColor, string Img, bool CanOperate, string FrameImg);
