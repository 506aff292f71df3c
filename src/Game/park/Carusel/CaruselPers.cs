using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Carusel;

/// <summary>
/// Which fun character lives in the merry-go-round: one of the set of three (choices 0 to 2) or the single one
/// (choice 3). The choice is remembered under "caruselpersskin"; the choice buttons call <see cref="SwitchPers"/>.
/// </summary>
public class CaruselPers : Component
{
    /// <summary>The choice that wears the single character.</summary>
    public const int OneChoice = 3;

    public FunCharacterCaruselController? treePers;
    public FunCharacterCaruselController? onePers;
    public CarouselController? topPers_CaruselController;

    /// <summary>Remembers <paramref name="index"/> and puts that character in the carousel.</summary>
    public void SwitchPers(int index)
    {
        Prefs.SetInt(FunCharacterCaruselController.CARUSELPERSSKIN_KEY, index);
        switch (index)
        {
            case 0:
            case 1:
            case 2:
                TreePers(index);
                break;
            case OneChoice:
                OnePers(OneChoice);
                break;
            default:
                Log.Info("Default case");
                break;
        }
    }

    /// <summary>The carousel's character becomes one of the set of three, wearing look <paramref name="index"/>.</summary>
    public void TreePers(int index) => Use(treePers, index);

    /// <summary>The carousel's character becomes the single one, wearing look <paramref name="index"/>.</summary>
    public void OnePers(int index) => Use(onePers, index);

    protected override void Awake()
    {
        topPers_CaruselController ??= GetComponent<CarouselController>();
        if (Prefs.GetInt(FunCharacterCaruselController.CARUSELPERSSKIN_KEY, 0) == OneChoice && onePers is not null)
        {
            Use(onePers, null);
        }
    }

    private void Use(FunCharacterCaruselController? fun, int? index)
    {
        if (fun is null)
        {
            Log.Error($"Merry-go-round '{Transform.GetPath()}' has no such fun character to choose.");
            return;
        }

        if (topPers_CaruselController is { } ride && ride._funCharacterCaruselController is { } old && old != fun)
        {
            old.Deactivate();
        }

        if (topPers_CaruselController is { } r)
        {
            r._funCharacterCaruselController = fun;
        }

        if (index is not { } i)
        {
            return;
        }

        // A look the character does not have is told and the first one worn, so the ride always has its character.
        fun.WakeUp();
        if (i < 0 || i >= fun._listFunCharacters.Count)
        {
            Log.Error($"Fun character '{fun._name}' has no look {i} (it has {fun._listFunCharacters.Count}): it wears the first.");
            i = 0;
        }

        if (fun._listFunCharacters.Count > 0)
        {
            fun.ChooseIndex(i);
        }
    }
}
