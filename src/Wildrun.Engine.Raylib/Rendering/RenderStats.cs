namespace Wildrun.Engine.Raylib.Rendering;

/// <summary>What the last frame cost the renderer: commands drawn, texture switches (each one ends a Raylib batch), clip changes, pictures painted.</summary>
public readonly record struct RenderStats(int Commands, int TextureSwitches, int ClipChanges, int PicturesPainted);
