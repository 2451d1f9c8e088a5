namespace Rules;

/// <summary>A robot opponent of <c>RobotConfig</c>; <see cref="Avatar"/> is an avatar id as text.</summary>
public sealed record Robot(int Id, string Name, string Avatar);
