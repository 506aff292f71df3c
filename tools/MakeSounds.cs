// Writes the generated placeholder sounds of content/sounds (mono, 22050 Hz, 16-bit WAV).
// Run once from the repository root after changing the table: dotnet run tools/MakeSounds.cs
// FX and music are simple tones; voice lines are silence, or a soft babble where a scene shows a mouth moving,
// of a plausible length until real recordings exist.
using System.Text;

const int Rate = 22050;
var root = Path.Combine(Directory.GetCurrentDirectory(), "content", "sounds");

// Folder, name, kind, seconds.
var table = new (string Folder, string Name, string Kind, double Seconds)[]
{
    ("NonLanguage", "Button - Click", "click", 0.08),
    ("NonLanguage", "Loop4song", "melody", 3.2),
    ("NonLanguage", "Throw", "swoosh", 0.3),
    ("NonLanguage", "Loop 15 song", "melody15", 2.4),
    ("NonLanguage", "Loop 1 song", "melody1", 2.4),
    ("NonLanguage", "Persons - Lets go", "babble", 3.0),
    ("NonLanguage", "Persons - Hello", "babble", 1.4),
    ("NonLanguage", "Persons - Shopping list", "babble", 2.0),
    ("NonLanguage", "Persons - Milk", "babble", 1.2),
    ("NonLanguage", "Persons - Bread too", "babble", 1.6),
    ("NonLanguage", "Persons - Steps", "steps", 0.5),
    ("NonLanguage", "Persons - Hop", "hop", 0.45),
    ("NonLanguage", "open", "click", 0.12),
    ("NonLanguage", "close", "click", 0.1),
    ("NonLanguage", "moneta", "click", 0.12),
    ("NonLanguage", "step_sand", "steps", 0.6),
    ("NonLanguage", "step", "steps", 0.5),
    ("NonLanguage", "slide", "swoosh", 1.2),
    ("NonLanguage", "remove_ticket", "swoosh", 0.25),
};

foreach (var (folder, name, kind, seconds) in table)
{
    var samples = kind switch
    {
        "click" => Click(seconds),
        "melody" => Melody(seconds, new[] { 523.25, 659.25, 783.99, 659.25, 587.33, 698.46, 880.00, 698.46 }),
        "melody15" => Melody(seconds, new[] { 392.00, 493.88, 587.33, 493.88, 440.00, 523.25, 659.25, 523.25 }),
        "melody1" => Melody(seconds, new[] { 329.63, 392.00, 493.88, 659.25, 587.33, 493.88, 392.00, 440.00 }),
        "swoosh" => Swoosh(seconds),
        "babble" => Babble(seconds, name.Length),
        "steps" => Steps(seconds),
        "hop" => Hop(seconds),
        _ => new short[(int)(seconds * Rate)],
    };
    var dir = Path.Combine(root, folder);
    Directory.CreateDirectory(dir);
    var path = Path.Combine(dir, name + ".wav");
    File.WriteAllBytes(path, Wav(samples));
    Console.WriteLine($"{path}: {samples.Length} samples");
}

static short[] Click(double seconds)
{
    var n = (int)(seconds * Rate);
    var s = new short[n];
    for (var i = 0; i < n; i++)
    {
        var t = (double)i / Rate;
        var env = Math.Exp(-t * 60);
        s[i] = (short)(Math.Sin(2 * Math.PI * 1200 * t) * env * 0.5 * short.MaxValue);
    }

    return s;
}

// A soft falling sweep for things picked up or thrown; the sine envelope starts and ends at zero.
static short[] Swoosh(double seconds)
{
    var n = (int)(seconds * Rate);
    var s = new short[n];
    var phase = 0.0;
    for (var i = 0; i < n; i++)
    {
        var u = (double)i / n;
        var freq = 900 - (600 * u);
        phase += 2 * Math.PI * freq / Rate;
        var env = Math.Sin(Math.PI * u);
        s[i] = (short)(Math.Sin(phase) * env * env * 0.4 * short.MaxValue);
    }

    return s;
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

// Two soft thumps a loop, for footsteps.
static short[] Steps(double seconds)
{
    var n = (int)(seconds * Rate);
    var s = new short[n];
    for (var i = 0; i < n; i++)
    {
        var t = (double)(i % (n / 2)) / Rate;
        var env = Math.Exp(-t * 40);
        s[i] = (short)(Math.Sin(2 * Math.PI * 90 * t) * env * 0.35 * short.MaxValue);
    }

    return s;
}

// A rising springy sweep for a jump; the envelope starts and ends at zero.
static short[] Hop(double seconds)
{
    var n = (int)(seconds * Rate);
    var s = new short[n];
    var phase = 0.0;
    for (var i = 0; i < n; i++)
    {
        var u = (double)i / n;
        var freq = 300 + (500 * u) + (40 * Math.Sin(2 * Math.PI * 12 * u));
        phase += 2 * Math.PI * freq / Rate;
        s[i] = (short)(Math.Sin(phase) * Math.Sin(Math.PI * u) * 0.3 * short.MaxValue);
    }

    return s;
}

// A gentle looping arpeggio; every note starts and ends at zero so the loop has no click.
static short[] Melody(double seconds, double[] notes)
{
    var n = (int)(seconds * Rate);
    var s = new short[n];
    var per = n / notes.Length;
    for (var k = 0; k < notes.Length; k++)
    {
        for (var i = 0; i < per; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Sin(Math.PI * i / per);
            var v = (Math.Sin(2 * Math.PI * notes[k] * t) + (0.3 * Math.Sin(4 * Math.PI * notes[k] * t))) * env * 0.25;
            s[(k * per) + i] = (short)(v * short.MaxValue);
        }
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
