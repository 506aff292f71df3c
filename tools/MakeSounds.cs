// Writes the generated placeholder sounds of content/sounds (mono, 22050 Hz, 16-bit WAV).
// Run once from the repository root after changing the table: dotnet run tools/MakeSounds.cs
// The persons showcase's lines are a soft babble of a plausible length; the game's voices, effects and music are
// made by tools/make_sounds.sh from content/sounds/voices.csv and content/sounds/effects.csv.
using System.Text;

const int Rate = 22050;
var root = Path.Combine(Directory.GetCurrentDirectory(), "content", "sounds");

// Folder, name, kind, seconds.
var table = new (string Folder, string Name, string Kind, double Seconds)[]
{
    ("NonLanguage", "Persons - Lets go", "babble", 3.0),
    ("NonLanguage", "Persons - Hello", "babble", 1.4),
    ("NonLanguage", "Persons - Shopping list", "babble", 2.0),
    ("NonLanguage", "Persons - Milk", "babble", 1.2),
    ("NonLanguage", "Persons - Bread too", "babble", 1.6),
};

foreach (var (folder, name, kind, seconds) in table)
{
    var samples = kind switch
    {
        "babble" => Babble(seconds, name.Length),
        _ => new short[(int)(seconds * Rate)],
    };
    var dir = Path.Combine(root, folder);
    Directory.CreateDirectory(dir);
    var path = Path.Combine(dir, name + ".wav");
    File.WriteAllBytes(path, Wav(samples));
    Console.WriteLine($"{path}: {samples.Length} samples");
}

// Syllables of a hummed voice: short vowel-like tones with a falling pitch and a pause between words.
static short[] Babble(double seconds, int seed)
{
    var n = (int)(seconds * Rate);
    var s = new short[n];
    var syllable = (int)(0.16 * Rate);
    var phase = 0.0;
    for (var i = 0; i < n; i++)
    {
        var k = i / syllable;
        var u = (double)(i % syllable) / syllable;
        var silent = (k + seed) % 4 == 3;
        var freq = 190 + (((k * 37) + (seed * 11)) % 90) - (30 * u);
        phase += 2 * Math.PI * freq / Rate;
        var env = silent ? 0 : Math.Sin(Math.PI * u);
        var fade = Math.Min(1.0, Math.Min(i, n - i) / (0.02 * Rate));
        var v = (Math.Sin(phase) + (0.4 * Math.Sin(2 * phase)) + (0.2 * Math.Sin(3 * phase))) * env * fade * 0.22;
        s[i] = (short)(v * short.MaxValue);
    }

    return s;
}

static byte[] Wav(short[] samples)
{
    using var ms = new MemoryStream();
    using var w = new BinaryWriter(ms, Encoding.ASCII);
    var data = samples.Length * 2;
    w.Write(Encoding.ASCII.GetBytes("RIFF"));
    w.Write(36 + data);
    w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
    w.Write(16);
    w.Write((short)1);
    w.Write((short)1);
    w.Write(Rate);
    w.Write(Rate * 2);
    w.Write((short)2);
    w.Write((short)16);
    w.Write(Encoding.ASCII.GetBytes("data"));
    w.Write(data);
    foreach (var v in samples)
    {
        w.Write(v);
    }

    w.Flush();
    return ms.ToArray();
}
