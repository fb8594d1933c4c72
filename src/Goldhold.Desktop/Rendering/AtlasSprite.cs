using Raylib_cs;

namespace Goldhold.Desktop;

/// <summary>A picture's place: the texture it lives in and its rectangle there, in pixels.</summary>
internal readonly record struct AtlasSprite(Texture2D Texture, Rectangle Source);
