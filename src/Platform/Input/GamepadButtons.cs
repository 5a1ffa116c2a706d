namespace Undertow.Platform.Input;

/// <summary>Gamepad buttons by position, whatever their printed labels.</summary>
[Flags]
public enum GamepadButtons : ushort
{
    None = 0,
    South = 1 << 0,
    East = 1 << 1,
    West = 1 << 2,
    North = 1 << 3,
    Start = 1 << 4,
    Select = 1 << 5,
    DPadUp = 1 << 6,
    DPadDown = 1 << 7,
    DPadLeft = 1 << 8,
    DPadRight = 1 << 9,
    LeftShoulder = 1 << 10,
    RightShoulder = 1 << 11,

    /// <summary>A trigger counts as pressed once it is pulled past half way.</summary>
    LeftTrigger = 1 << 12,

    RightTrigger = 1 << 13,
    LeftStick = 1 << 14,
    RightStick = 1 << 15,
}

/// <summary>Mouse buttons as flags of one frame.</summary>
[Flags]
public enum MouseButtons : byte
{
    None = 0,
    Left = 1 << 0,
    Right = 1 << 1,
    Middle = 1 << 2,
}
