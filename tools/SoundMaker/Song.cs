namespace SkyRoute.Tools.SoundMaker;

/// <summary>
/// "Open Skies", the game's music: 16 bars in D major at 100 beats a minute (38.4 s), looping.
/// Bars 1-4 are pad, plucked arpeggio and bass; the drums and the lead come in at bar 5;
/// bars 9-12 climb through G, A, F#m and Bm; bars 13-16 bring the tune home to A, which
/// leads back into the D of bar 1.
/// </summary>
internal static class Song
{
    private const double Bpm = 100;
    private const double Beat = 60.0 / Bpm;
    private const double Bar = Beat * 4;
    private const int Bars = 16;

    // Chord roots and qualities, one per bar (MIDI notes of the triad around middle C).
    private static readonly int[][] Chords =
    [
        [62, 66, 69], [59, 62, 66], [55, 59, 62], [57, 61, 64],
        [62, 66, 69], [59, 62, 66], [55, 59, 62], [57, 61, 64],
        [55, 59, 62], [57, 61, 64], [54, 57, 61], [59, 62, 66],
        [55, 59, 62], [57, 61, 64], [62, 66, 69], [57, 61, 64],
    ];

    // The lead from bar 5: (MIDI note, beats); 0 is a rest. Each bar adds up to four beats.
    private static readonly (int Note, double Beats)[][] Tune =
    [
        [(81, 1), (78, 0.5), (81, 0.5), (86, 1.5), (85, 0.5)],
        [(83, 1), (81, 0.5), (78, 0.5), (74, 2)],
        [(79, 1), (83, 0.5), (86, 0.5), (83, 1), (81, 1)],
        [(76, 0.5), (78, 0.5), (79, 0.5), (81, 0.5), (85, 2)],
        [(86, 1.5), (83, 0.5), (79, 1), (83, 1)],
        [(85, 1.5), (81, 0.5), (76, 1), (81, 1)],
        [(78, 1), (81, 0.5), (85, 0.5), (81, 1), (78, 1)],
        [(86, 1), (85, 0.5), (83, 0.5), (78, 2)],
        [(79, 0.5), (81, 0.5), (83, 1), (86, 1), (83, 1)],
        [(81, 0.5), (83, 0.5), (85, 1), (88, 1), (85, 1)],
        [(86, 2), (81, 1), (78, 1)],
        [(76, 1), (79, 0.5), (78, 0.5), (76, 1), (73, 1)],
    ];

    private static readonly int[] ArpOrder = [0, 1, 2, 3, 2, 1, 2, 3, 0, 1, 2, 3, 2, 3, 2, 1];

    public static void Render(int rate, out float[] left, out float[] right)
    {
        int frames = (int)Math.Round(Bars * Bar * rate);
        var synth = new Synth(rate, frames);
        for (int bar = 0; bar < Bars; bar++)
        {
            double t0 = bar * Bar;
            int[] chord = Chords[bar];
            bool full = bar >= 4;

            foreach (int note in chord)
            {
                synth.Pad(t0, Bar, note, 0.055f);
            }

            // Arpeggio in sixteenths over the chord and its root an octave up, alternating sides.
            int[] tones = [chord[0] + 12, chord[1] + 12, chord[2] + 12, chord[0] + 24];
            for (int s = 0; s < 16; s++)
            {
                float pan = (s % 2 == 0 ? -0.45f : 0.45f);
                float accent = s % 4 == 0 ? 1f : 0.7f;
                synth.Pluck(t0 + s * Beat / 4, tones[ArpOrder[s]], 0.16f * accent * (full ? 1f : 0.85f), pan);
            }

            // Bass in eighths: root, root, fifth, root, octave, root, fifth, approach.
            int root = chord[0] - 24 < 36 ? chord[0] - 12 : chord[0] - 24;
            int[] line = [0, 0, 7, 0, 12, 0, 7, bar % 4 == 3 ? 10 : 5];
            for (int e = 0; e < 8; e++)
            {
                synth.Bass(t0 + e * Beat / 2, Beat / 2 * 0.8, root + line[e], 0.32f);
            }

            // Drums.
            for (int e = 0; e < 8; e++)
            {
                synth.Hat(t0 + e * Beat / 2, e % 2 == 0 ? 0.09f : 0.13f, open: full && e == 7 && bar % 2 == 1);
            }

            synth.Kick(t0, 0.55f);
            if (full)
            {
                synth.Kick(t0 + 2 * Beat, 0.5f);
                synth.Kick(t0 + 2.5 * Beat, 0.3f);
                synth.Snare(t0 + Beat, 0.3f);
                synth.Snare(t0 + 3 * Beat, 0.3f);
                if (bar == Bars - 1)
                {
                    // A short fill into the top of the loop.
                    synth.Snare(t0 + 3.5 * Beat, 0.22f);
                    synth.Snare(t0 + 3.75 * Beat, 0.26f);
                }
            }

            if (full)
            {
                double at = t0;
                foreach ((int note, double beats) in Tune[bar - 4])
                {
                    if (note > 0)
                    {
                        synth.Lead(at, beats * Beat, note, 0.15f);
                    }

                    at += beats * Beat;
                }
            }
        }

        // A dotted-eighth echo on the arpeggio and the lead.
        synth.Echo(Beat * 0.75, 0.38f, 0.32f);
        left = synth.Left;
        right = synth.Right;
    }
}
