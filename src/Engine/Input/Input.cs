/*
 * Forwards each read to the InputState of the engine that Engine.Current gives at that moment, and
 * stores nothing itself. Key edges, touches and typed text hold still between calls of
 * InputState.BeginFrame.
 */
using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>This frame's input of the running engine.</summary>
public static class Input
{
    private static InputState S => Engine.Current.Input;

    public static bool GetKey(Key key) => S.GetKey(key);

    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    public static bool AnyKeyDown => S.AnyKeyDown;

    public static int TouchCount => S.TouchCount;

    public static Touch GetTouch(int index) => S.GetTouch(index);

    public static Vector3 MousePosition => new(S.PointerPosition, 0f);

    /// <summary>
    /// Only button 0 can give true; it follows finger 0, so a touch with that id reads as the
    /// mouse.
    /// </summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static Vector3 Acceleration => S.Acceleration;

    public static Vector2 ScrollDelta => S.ScrollDelta;

    /// <summary>The characters typed since the last frame.</summary>
    public static string TypedText => S.TypedText;
}
