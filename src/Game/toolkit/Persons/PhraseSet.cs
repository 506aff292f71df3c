/// <summary>One voice line of a person's phrase list and the pause after it, in seconds.</summary>
#pragma warning disable CA1050, CA1051, CA1707, IDE1006
public sealed class PhraseSet
#pragma warning restore CA1050
{
    public string phraseName;
    public float delayAfterPhrase;

    public PhraseSet(string phraseName, float delayAfterPhrase)
    {
        this.phraseName = phraseName;
        this.delayAfterPhrase = delayAfterPhrase;
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
