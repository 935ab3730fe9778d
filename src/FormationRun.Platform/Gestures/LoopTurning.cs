using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// How a loop turns as it runs round: how many full turns, which way, and how the turning repeats (its
/// harmonics), which counts the corners of a polygon even when they are rounded off so far that none
/// stands out. Read from a lightly smoothed loop of evenly spaced points; keeps its buffer.
/// </summary>
internal sealed class LoopTurning
{
    /// <summary>Highest repeat counted in <see cref="Harmonic"/>.</summary>
    public const int MaxHarmonic = 12;

    // Chords of this many samples for the whole turn: at a sharp tip, where the hand stalled and the
    // pointer stepped back a pixel, a turn of nearly half a round could count either way.
    private const int Stride = 4;

    // A turn between neighbouring samples sharper than this is a step back, its way uncertain.
    private const float Reversal = 0.75f * MathF.PI;

    // A chord turning back by less than this is part of a curve bending back, not a kink.
    private const float GentleBack = MathF.PI / 2f;

    // Chords, of the loop's LoopSamples / Stride, a stretch bending back must run over: a sixth of the loop.
    private const int BackChords = 6;

    private readonly float[] _turns;
    private readonly float[] _harmonics = new float[MaxHarmonic + 1];

    public LoopTurning(int samples) => _turns = new float[samples];

    /// <summary>How many full turns the loop makes, either way round: 1 for a circle or a polygon, 2 for a five-pointed star.</summary>
    public int TurningNumber { get; private set; }

    /// <summary>+1 when the loop runs anticlockwise, -1 when clockwise.</summary>
    public float Way { get; private set; } = 1f;

    /// <summary>
    /// How strongly the turning repeats <paramref name="m"/> times round the loop, against its whole turn:
    /// near 1 for a sharp regular polygon of m corners, still clear when its corners are rounded off, near 0
    /// for a circle. 0 beyond <see cref="MaxHarmonic"/>.
    /// </summary>
    public float Harmonic(int m) => m >= 1 && m <= MaxHarmonic ? _harmonics[m] : 0f;

    /// <summary>The repeat, from 3 up, in which the turning is strongest: a polygon's corner count however many corners stand out.</summary>
    public int StrongestRepeat
    {
        get
        {
            int best = 3;
            for (int m = 4; m <= MaxHarmonic; m++)
                if (_harmonics[m] > _harmonics[best]) best = m;
            return best;
        }
    }

    /// <summary>How far the loop bends back against its way along one stretch of at least a sixth of it, radians: near 0 for a polygon or a round, half a round for a crescent.</summary>
    public float TurnBack { get; private set; }

    public void Clear()
    {
        TurnBack = 0f;
        TurningNumber = 0;
        Way = 1f;
        Array.Clear(_harmonics);
    }

    public void Measure(ReadOnlySpan<Vector2> smooth)
    {
        int n = smooth.Length;
        float total = 0f;
        for (int i = 0; i < n; i += Stride)
            total += Geometry.Turn(smooth[i] - smooth[(i + n - Stride) % n], smooth[(i + Stride) % n] - smooth[i]);
        TurningNumber = (int)MathF.Round(MathF.Abs(total) / (2f * MathF.PI));
        Way = total >= 0f ? 1f : -1f;
        // The furthest a stretch of the loop bends back, chord after chord, over at least a few chords: a
        // crescent's inner arc, not the kinks where strokes join or a hook where the loop closes.
        float back = 0f, run = 0f;
        int chords = 0;
        for (int k = 0; k < 2 * n; k += Stride)
        {
            int i = k % n;
            float turn = -Way * Geometry.Turn(smooth[i] - smooth[(i + n - Stride) % n], smooth[(i + Stride) % n] - smooth[i]);
            bool bending = turn > 0f && turn < GentleBack;
            run = bending ? run + turn : 0f;
            chords = bending ? chords + 1 : 0;
            if (chords >= BackChords) back = MathF.Max(back, run);
        }
        TurnBack = back;

        float fine = 0f;
        for (int i = 0; i < n; i++)
        {
            float turn = Geometry.Turn(smooth[i] - smooth[(i + n - 1) % n], smooth[(i + 1) % n] - smooth[i]);
            // Where the pointer stepped back at a sharp tip the turn is nearly half a round either way;
            // it goes the way the loop runs, as the long chords tell.
            if (MathF.Abs(turn) > Reversal) turn = Way * MathF.Abs(turn);
            _turns[i] = turn;
            fine += turn;
        }
        Array.Clear(_harmonics);
        if (!(MathF.Abs(fine) > 1e-3f)) return;
        for (int m = 1; m <= MaxHarmonic; m++)
        {
            float re = 0f, im = 0f;
            for (int i = 0; i < n; i++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * m * i / n);
                re += _turns[i] * cos;
                im -= _turns[i] * sin;
            }
            _harmonics[m] = MathF.Sqrt(re * re + im * im) / MathF.Abs(fine);
        }
    }
}
