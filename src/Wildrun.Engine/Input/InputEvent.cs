/*
 * Carries one input step; for Scroll, Position holds the wheel movement.
 */
using System.Numerics;

namespace Wildrun.Engine.Input;

internal readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key);
