namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>One voice line of a person's phrase list and the pause after it, in seconds.</summary>
public sealed class PhraseSet
{
    public string phraseName;
    public float delayAfterPhrase;

    public PhraseSet(string phraseName, float delayAfterPhrase)
    {
        this.phraseName = phraseName;
        this.delayAfterPhrase = delayAfterPhrase;
    }
}
