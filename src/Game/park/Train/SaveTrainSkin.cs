using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Train;

/// <summary>The choice buttons' way to remember the train's look and its fun theme for the next ride.</summary>
public class SaveTrainSkin : Component
{
    public void SaveSkin(int index) => Prefs.SetInt(TrainController.TRAINSKIN_KEY, index);

    public void SaveFunElement(int index) => Prefs.SetInt(TrainFunElementManager.FUNELEMENTTRAIN_KEY, index);
}
