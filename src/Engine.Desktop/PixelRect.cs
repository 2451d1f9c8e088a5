namespace Engine.Desktop;

/// <summary>A rectangle of whole pixels, from its top left corner.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height);
