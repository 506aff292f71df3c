// Writes the generated placeholder sounds of the family car and the street (mono, 22050 Hz, 16-bit WAV) into
// content/sounds/NonLanguage. Run once from the repository root after changing the table: dotnet run tools/MakeCarSounds.cs
// The loops hold whole cycles of every tone they contain, so they loop without a click.
using System.Text;

const int Rate = 22050;
var root = Path.Combine(Directory.GetCurrentDirectory(), "content", "sounds", "NonLanguage");

// Name, kind, seconds.
var table = new (string Name, string Kind, double Seconds)[]
{
    ("SFX_car_main_loop", "engine", 2.0),
    ("SFX_traffic_amb_loop", "traffic", 4.0),
    ("SFX_car_start", "start", 1.2),
    ("SFX_car_stop", "stop", 0.9),
    ("SFX_car_stop_2", "stop", 1.0),
    ("SFX_car_stop_3", "stop", 1.1),
    ("SFX_car_open_1", "open", 0.25),
    ("SFX_car_open_2", "open", 0.22),
    ("SFX_car_close_1", "close", 0.3),
    ("SFX_car_close_2", "close", 0.28),
    ("SFX_car_sat_down", "sit", 0.3),
};

Directory.CreateDirectory(root);
foreach (var (name, kind, seconds) in table)
{
    var samples = kind switch
    {
        "engine" => Engine(seconds),
        "traffic" => Traffic(seconds),
        "start" => Sweep(seconds, 40, 95, rising: true),
        "stop" => Sweep(seconds, 90, 35, rising: false),
        "open" => Click(seconds, 900),
        "close" => Thump(seconds, 70, 0.55),
        "sit" => Thump(seconds, 110, 0.3),
        _ => new short[(int)(seconds * Rate)],
    };
    var path = Path.Combine(root, name + ".wav");
    File.WriteAllBytes(path, Wav(samples));
    Console.WriteLine($"{path}: {samples.Length} samples");
}

// A low purr: 50 Hz with a few harmonics and a slow wobble, all whole cycles in the loop.
static short[] Engine(double seconds)
{
    var n = (int)(seconds * Rate);
    var s = new short[n];
    for (var i = 0; i < n; i++)
    {
        var t = (double)i / Rate;
        var wobble = 1 + (0.25 * Math.Sin(2 * Math.PI * 4 * t));
        var v = (Math.Sin(2 * Math.PI * 50 * t) + (0.5 * Math.Sin(2 * Math.PI * 100 * t)) + (0.25 * Math.Sin(2 * Math.PI * 150 * t))) * wobble;
        s[i] = (short)(v * 0.16 * short.MaxValue);
    }

    return s;
}

// A soft hiss that swells and falls twice a loop, like cars going by far away.
static short[] Traffic(double seconds)
{
    var n = (int)(seconds * Rate);
    var s = new short[n];
    var random = new Random(7);
    var low = 0.0;
    for (var i = 0; i < n; i++)
    {
        var t = (double)i / Rate;
        low += 0.05 * ((random.NextDouble() * 2) - 1 - low);
        var swell = 0.55 + (0.45 * Math.Sin((2 * Math.PI * t / seconds * 2) - (Math.PI / 2)));
        var edge = Math.Min(1.0, Math.Min(i, n - i) / (0.05 * Rate));
        s[i] = (short)(low * swell * edge * 1.6 * short.MaxValue);
    }

    return s;
}

// An engine sweeping from one pitch to another, fading in (a start) or out (a stop).
static short[] Sweep(double seconds, double from, double to, bool rising)
{
    var n = (int)(seconds * Rate);
    var s = new short[n];
    var phase = 0.0;
    for (var i = 0; i < n; i++)
    {
        var u = (double)i / n;
        phase += 2 * Math.PI * (from + ((to - from) * u)) / Rate;
        var env = rising ? Math.Min(1.0, u * 4) * Math.Min(1.0, (1 - u) * 8) : (1 - u) * Math.Min(1.0, u * 20);
        var v = Math.Sin(phase) + (0.5 * Math.Sin(2 * phase)) + (0.25 * Math.Sin(3 * phase));
        s[i] = (short)(v * env * 0.2 * short.MaxValue);
    }

    return s;
}

static short[] Click(double seconds, double freq)
{
    var n = (int)(seconds * Rate);
    var s = new short[n];
    for (var i = 0; i < n; i++)
    {
        var t = (double)i / Rate;
        var env = Math.Exp(-t * 45) + (0.6 * Math.Exp(-Math.Max(0, t - 0.08) * 60) * (t > 0.08 ? 1 : 0));
        s[i] = (short)(Math.Sin(2 * Math.PI * freq * t) * env * 0.3 * short.MaxValue);
    }

    return s;
}

static short[] Thump(double seconds, double freq, double loudness)
{
    var n = (int)(seconds * Rate);
    var s = new short[n];
    for (var i = 0; i < n; i++)
    {
        var t = (double)i / Rate;
        var env = Math.Exp(-t * 25);
        s[i] = (short)(Math.Sin(2 * Math.PI * freq * t * (1 - (0.3 * t))) * env * loudness * short.MaxValue);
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
