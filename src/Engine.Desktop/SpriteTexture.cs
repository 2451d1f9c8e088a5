using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Where a sprite's pixels are drawn from: a texture and the sprite's rectangle in it.</summary>
internal readonly record struct SpriteTexture(Texture2D Texture, Rectangle Source);
