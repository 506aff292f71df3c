using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Framework.Display;

/// <summary>Chooses the graphics quality level; the choice is stored under "QualitySettingsLevel" and applied when the menu closes.</summary>
public class QualitySettingsMenu : Component
{
    public const string PrefsKey = "QualitySettingsLevel";

    public Text? levelName;
    public RectTransform? fillProgress;
    public PointerClickHandler? increaseLevel;
    public PointerClickHandler? decreaseLevel;
    public int targetLevel;
    public int levelCount;

    protected override void Awake()
    {
        var highest = DeviceSettings.QualityLevelNames.Count - 1;

        // A stored level from an older table or a hand-edited file is clamped into range.
        var stored = Math.Clamp(Prefs.GetInt(PrefsKey, DeviceSettings.QualityLevel), 0, Math.Max(0, highest));
        if (stored != DeviceSettings.QualityLevel)
        {
            DeviceSettings.SetQualityLevel(stored, false);
        }

        levelCount = highest;
        if (increaseLevel)
        {
            increaseLevel!.click += _ => IncreaseLevel();
        }

        if (decreaseLevel)
        {
            decreaseLevel!.click += _ => DecreseLevel();
        }
    }

    protected override void OnEnable() => SetLevel(DeviceSettings.QualityLevel);

    protected override void OnDisable() => DeviceSettings.SetQualityLevel(targetLevel, true);

    public void SetLevel(int level)
    {
        targetLevel = level;
        if (fillProgress)
        {
            // A table of one level shows a full bar instead of dividing by zero.
            fillProgress!.AnchorMax = new Vector2(levelCount > 0 ? (float)level / levelCount : 1f, 1f);
        }

        if (levelName)
        {
            levelName!.Value = GetLevelName(level);
        }

        Prefs.SetInt(PrefsKey, level);
    }

    public void IncreaseLevel()
    {
        if (targetLevel < levelCount)
        {
            SetLevel(targetLevel + 1);
        }
    }

    public void DecreseLevel()
    {
        if (targetLevel > 0)
        {
            SetLevel(targetLevel - 1);
        }
    }

    public virtual string GetLevelName(int level)
    {
        var names = DeviceSettings.QualityLevelNames;
        return level >= 0 && level < names.Count ? names[level] : level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
