using FamilyDay.Game.Framework.Utility;


namespace FamilyDay.Game.Framework.Audio.Haptics;

/// <summary>
/// The desktop stand-in for the Android bridge: every class is found and every static call is only recorded (the last
/// 64), so a run that poses as Android shows what the device would have been asked to do.
/// </summary>
public sealed class RecordingAndroidBridge : IAndroidBridge
{
    private readonly RecentList<AndroidCall> _calls = new();

    /// <summary>The last calls made through this bridge, oldest first.</summary>
    public IReadOnlyList<AndroidCall> Calls => _calls;

    public IAndroidClass? FindClass(string className) => new RecordedClass(this, className);

    public void Clear() => _calls.Clear();

    private sealed class RecordedClass(RecordingAndroidBridge owner, string className) : IAndroidClass
    {
        public void CallStatic(string method, params object?[] args) => owner._calls.Add(new AndroidCall(className, method, args));
    }
}
