namespace Wildrun.Engine.Raylib.Rendering;

/// <summary>
/// What the last frame cost the renderer: commands in the list, texture switches (each one ends a Raylib
/// batch), clip changes, pictures painted, and how much of the kept canvas was drawn again: commands and
/// the share of its area (0 when nothing changed, 1 when drawn whole).
/// </summary>
public readonly record struct RenderStats(int Commands, int TextureSwitches, int ClipChanges, int PicturesPainted, int Redrawn, float RedrawnShare);
