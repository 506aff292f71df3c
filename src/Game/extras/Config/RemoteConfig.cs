using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Extras.Config;

/// <summary>
/// Remote configuration values. The game ships without a configuration service, so every read answers from the
/// stand-by service: the caller's default, or the key-not-found error when the caller asks for it.
/// </summary>
public static class RemoteConfig
{
    public const string OptionalServiceType = "Zanu.FirebaseServices.ConfigService, Zanu.FirebaseServices";

    private static IService? _service;

    /// <summary>Makes the optional service on a phone; null when there is none (tests give their own).</summary>
    internal static Func<IService?> OptionalService { get; set; } = FindOptionalService;

    /// <summary>A service exists and is done (does not make one).</summary>
    public static bool IsUpdated => _service is { isDone: true };

    /// <summary>The service, chosen once per run: the optional one on a phone when present, else the stand-by one.</summary>
    public static IService GetService()
    {
        if (_service is not null)
        {
            return _service;
        }

        if (Application.IsMobilePlatform)
        {
            try
            {
                _service = OptionalService();
            }
            catch (Exception e)
            {
                Log.Exception(e, "RemoteConfig");
            }
        }

        return _service ??= new InvalidService();
    }

    /// <summary>Runs the callback when the values are in: at once when they already are.</summary>
    public static void Update(Action? callback)
    {
        var service = GetService();
        if (!service.isDone)
        {
            service.OnUpdated += callback;
        }
        else
        {
            callback?.Invoke();
        }
    }

    /// <summary>Lets the next scene transition wait for the values (a done service is not added).</summary>
    public static void UpdateWhileSceneLoading()
    {
        var service = GetService();
        if (!service.isDone)
        {
            SceneLoaderBase.AddLoadable(service);
        }
    }

    public static string GetString(string key, string defaultValue, bool throwOnNotFound = false) =>
        Read(s => s.GetString(key), defaultValue, throwOnNotFound);

    public static int GetInt(string key, int defaultValue, bool throwOnNotFound = false) =>
        Read(s => s.GetInt(key), defaultValue, throwOnNotFound);

    public static bool GetBool(string key, bool defaultValue, bool throwOnNotFound = false) =>
        Read(s => s.GetBool(key), defaultValue, throwOnNotFound);

    public static IReadOnlyDictionary<string, object?> GetDictionary(string key, IReadOnlyDictionary<string, object?> defaultValue, bool throwOnNotFound = false) =>
        Read(s => s.GetDictionary(key), defaultValue, throwOnNotFound);

    [StaticReset]
    internal static void ResetState()
    {
        _service = null;
        OptionalService = FindOptionalService;
    }

    private static T Read<T>(Func<IService, T> read, T defaultValue, bool throwOnNotFound)
    {
        try
        {
            return read(GetService());
        }
        catch (Exception) when (!throwOnNotFound)
        {
            return defaultValue;
        }
    }

    private static IService? FindOptionalService()
    {
        var type = Type.GetType(OptionalServiceType, throwOnError: true)!;
        return Activator.CreateInstance(type, nonPublic: true) as IService
            ?? throw new InvalidCastException(OptionalServiceType + " is not a configuration service.");
    }

    /// <summary>A configuration service; also the loadable a transition waits on while it fetches.</summary>
    public interface IService : ILoadable
    {
        event Action? OnUpdated;

        string GetString(string key);

        int GetInt(string key);

        bool GetBool(string key);

        IReadOnlyDictionary<string, object?> GetDictionary(string key);
    }

    /// <summary>The stand-by service: no keys, always done.</summary>
    public sealed class InvalidService : IService
    {
        public event Action? OnUpdated
        {
            add { }
            remove { }
        }

        public string identifier => "RemoteConfig update";

        public bool isDone => true;

        public float progress => 1f;

        public string? GetProgressBytesString() => string.Empty;

        public string GetString(string key) => throw new KeyNotFoundException(key);

        public int GetInt(string key) => throw new KeyNotFoundException(key);

        public bool GetBool(string key) => throw new KeyNotFoundException(key);

        public IReadOnlyDictionary<string, object?> GetDictionary(string key) => throw new KeyNotFoundException(key);

        public IEnumerator GetEnumerator()
        {
            yield break;
        }

        public void Dispose()
        {
        }
    }
}
