using System.Numerics;

namespace Undertow.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>
/// One finger on the screen in one frame. Positions are screen pixels with the origin at the
/// bottom-left corner and y pointing up.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
