namespace SoundSynth;

/// <summary>
/// The mixing desk of one piece: a buffer per instrument group, mixed with ducking, an echo on
/// the lead and a shared room. A render is a pure function of the notes written into it.
/// </summary>
internal sealed class Buses
{
    public Buses(int length)
    {
        Drums = new float[length];
        Bass = new float[length];
        Chords = new float[length];
        Arp = new float[length];
        Lead = new float[length];
        Fx = new float[length];
    }

    public float[] Drums { get; }
    public float[] Bass { get; }
    public float[] Chords { get; }
    public float[] Arp { get; }
    public float[] Lead { get; }
    public float[] Fx { get; }

    /// <summary>Kick positions: the chords and arpeggios duck under them for the pumping groove.</summary>
    public List<int> KickTimes { get; } = [];

    public double DuckDepth { get; set; } = 0.35;
    public double LeadEchoSeconds { get; set; } = 0.3;

    public float[] Mix()
    {
        var n = Drums.Length;
        var duck = new float[n];
        Array.Fill(duck, 1f);
        foreach (var k in KickTimes)
        {
            for (var i = 0; i < Synth.Samples(0.25) && k + i < n; i++)
            {
                if (k + i < 0)
                {
                    continue;
                }
                var t = i / (double)Synth.SampleRate;
                var d = 1 - DuckDepth * Math.Exp(-t / 0.07) * Math.Min(1, t / 0.004 + 0.3);
                duck[k + i] = (float)Math.Min(duck[k + i], d);
            }
        }

        var echo = Synth.Samples(LeadEchoSeconds);
        var lead = (float[])Lead.Clone();
        for (var i = echo; i < n; i++)
        {
            lead[i] += lead[i - echo] * 0.28f;
        }

        var send = new float[n];
        var master = new float[n];
        for (var i = 0; i < n; i++)
        {
            var chords = Chords[i] * duck[i];
            var arp = Arp[i] * duck[i];
            master[i] = Drums[i] + Bass[i] + chords + arp + lead[i] + Fx[i];
            send[i] = Drums[i] * 0.12f + chords * 0.5f + arp * 0.45f + lead[i] * 0.3f + Fx[i] * 0.4f;
        }
        var wet = Reverb.Process(send, 0.82, 0.3);
        for (var i = 0; i < n; i++)
        {
            master[i] += wet[i] * 0.9f;
        }
        return master;
    }
}
