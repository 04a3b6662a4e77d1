using System.Numerics;

namespace Corvanta.Engine.Input;

/// <summary>One touch of the current frame; positions are screen pixels, x right, y down.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);
