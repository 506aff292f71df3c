/*
 * Polls the screen's shape once per frame and raises a static event when it flips between
 * landscape and portrait. Subscribing creates the agent if needed and enables it; removing the
 * last handler disables it, which stops the polling. The agent's landscape field holds the last
 * recorded orientation, against which Update compares.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Framework.Display;

/// <summary>Raises <see cref="OnOrientationChanged"/> when the device turns between landscape and portrait.</summary>
public sealed class OrientationMonitor : AgentObject<OrientationMonitor>
{
    public bool landscape;

    private static SafeEvent<Action>? orientationChanged;

    /// <summary>Only takes effect when the device may rotate both ways.</summary>
    public static event Action OnOrientationChanged
    {
        add
        {
            // Both flags are read at the moment of subscribing, so set them first; otherwise the
            // handler is silently dropped.
            if (!(DeviceSettings.AutorotateToLandscape && DeviceSettings.AutorotateToPortrait))
            {
                return;
            }

            CheckAgent();
            agent!.Enabled = true;
            orientationChanged += value;
        }

        remove
        {
            orientationChanged -= value;
            if ((orientationChanged is null || orientationChanged.Count == 0) && agent)
            {
                agent!.Enabled = false;
            }
        }
    }

    public static bool IsLandscape()
    {
        CheckAgent();
        return agent!.landscape;
    }

    /// <summary>
    /// A square screen counts as landscape, because the comparison is width &gt;= height.
    /// </summary>
    public static bool CheckLandscapeOrientation() => DeviceSettings.IsLandscape;

    protected override void Awake()
    {
        base.Awake();
        landscape = CheckLandscapeOrientation();
    }

    protected override void Update()
    {
        // IsLandscape can create an enabled agent that has no subscribers.
        if (orientationChanged is null || orientationChanged.Count == 0)
        {
            return;
        }

        if (CheckLandscapeOrientation() != landscape)
        {
            // Flipped before the event is raised, so handlers that call IsLandscape see the new
            // orientation.
            landscape = !landscape;
            orientationChanged.Invoke();
        }
    }

    [StaticReset]
    internal static void ResetState() => orientationChanged = null;
}
