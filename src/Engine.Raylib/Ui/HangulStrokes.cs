namespace Salvo.Engine.Raylib;

/// <summary>
/// Hangul syllables drawn from their letters: no face the program ships has Hangul, and a syllable is a fixed
/// arrangement of an initial consonant, a vowel and an optional final consonant (the Unicode block is ordered by
/// exactly these three), so each one is composed from the strokes of its letters set into the boxes its vowel's
/// shape gives them. Strokes are on a unit square, y down: a segment (x1, y1, x2, y2) or a ring (x, y, radius, -1).
/// </summary>
public static class HangulStrokes
{
    public const int First = 0xAC00;
    public const int Last = 0xD7A3;

    private const int VowelCount = 21, FinalCount = 28;

    // The consonants, each in a unit box.
    private static readonly float[][] G = [S(0.1f, 0.15f, 0.85f, 0.15f), S(0.85f, 0.15f, 0.85f, 0.92f)];
    private static readonly float[][] N = [S(0.15f, 0.08f, 0.15f, 0.85f), S(0.15f, 0.85f, 0.9f, 0.85f)];
    private static readonly float[][] D = [S(0.12f, 0.15f, 0.85f, 0.15f), S(0.15f, 0.15f, 0.15f, 0.85f), S(0.15f, 0.85f, 0.9f, 0.85f)];
    private static readonly float[][] R =
    [
        S(0.12f, 0.1f, 0.85f, 0.1f), S(0.85f, 0.1f, 0.85f, 0.48f), S(0.85f, 0.48f, 0.15f, 0.48f),
        S(0.15f, 0.48f, 0.15f, 0.88f), S(0.15f, 0.88f, 0.9f, 0.88f),
    ];

    private static readonly float[][] M =
    [
        S(0.15f, 0.15f, 0.85f, 0.15f), S(0.85f, 0.15f, 0.85f, 0.85f), S(0.85f, 0.85f, 0.15f, 0.85f), S(0.15f, 0.85f, 0.15f, 0.15f),
    ];

    private static readonly float[][] B =
    [
        S(0.18f, 0.08f, 0.18f, 0.88f), S(0.82f, 0.08f, 0.82f, 0.88f), S(0.18f, 0.45f, 0.82f, 0.45f), S(0.18f, 0.88f, 0.82f, 0.88f),
    ];

    private static readonly float[][] Sh = [S(0.5f, 0.08f, 0.1f, 0.92f), S(0.5f, 0.38f, 0.9f, 0.92f)];
    private static readonly float[][] Ng = [[0.5f, 0.5f, 0.36f, -1f]];
    private static readonly float[][] J = [S(0.12f, 0.12f, 0.88f, 0.12f), S(0.5f, 0.12f, 0.1f, 0.92f), S(0.5f, 0.42f, 0.9f, 0.92f)];
    private static readonly float[][] Ch =
    [
        S(0.5f, 0.0f, 0.5f, 0.14f), S(0.15f, 0.24f, 0.85f, 0.24f), S(0.5f, 0.24f, 0.12f, 0.94f), S(0.5f, 0.5f, 0.88f, 0.94f),
    ];

    private static readonly float[][] K = [S(0.1f, 0.15f, 0.85f, 0.15f), S(0.85f, 0.15f, 0.85f, 0.92f), S(0.1f, 0.52f, 0.85f, 0.52f)];
    private static readonly float[][] T =
    [
        S(0.12f, 0.12f, 0.88f, 0.12f), S(0.15f, 0.12f, 0.15f, 0.88f), S(0.15f, 0.5f, 0.8f, 0.5f), S(0.15f, 0.88f, 0.9f, 0.88f),
    ];

    private static readonly float[][] P =
    [
        S(0.1f, 0.12f, 0.9f, 0.12f), S(0.1f, 0.88f, 0.9f, 0.88f), S(0.33f, 0.12f, 0.33f, 0.88f), S(0.67f, 0.12f, 0.67f, 0.88f),
    ];

    private static readonly float[][] H = [S(0.35f, 0.04f, 0.65f, 0.04f), S(0.1f, 0.24f, 0.9f, 0.24f), [0.5f, 0.63f, 0.27f, -1f]];

    // Initial consonants in syllable order; a doubled one is two of its single side by side.
    private static readonly float[][][] Initials =
    [
        G, Pair(G, G), N, D, Pair(D, D), R, M, B, Pair(B, B), Sh, Pair(Sh, Sh), Ng, J, Pair(J, J), Ch, K, T, P, H,
    ];

    // Final consonants in syllable order (index 0 is none); clusters are their two letters side by side.
    private static readonly float[][]?[] Finals =
    [
        null, G, Pair(G, G), Pair(G, Sh), N, Pair(N, J), Pair(N, H), D, R, Pair(R, G), Pair(R, M), Pair(R, B), Pair(R, Sh),
        Pair(R, T), Pair(R, P), Pair(R, H), M, B, Pair(B, Sh), Sh, Pair(Sh, Sh), Ng, J, Ch, K, T, P, H,
    ];

    // A vowel is an upright part (beside the consonant), a lying part (under it), or both.
    private static readonly (float[][]? Upright, float[][]? Lying)[] Vowels =
    [
        (Up(A), null), (Up(Ae), null), (Up(Ya), null), (Up(Yae), null), (Up(Eo), null), (Up(E), null), (Up(Yeo), null),
        (Up(Ye), null), (null, O), (Up(A), O), (Up(Ae), O), (Up(I), O), (null, Yo), (null, U), (Up(Eo), U), (Up(E), U),
        (Up(I), U), (null, Yu), (null, Eu), (Up(I), Eu), (Up(I), null),
    ];

    // The upright vowel strokes, on a unit box (the column beside the consonant).
    private static float[][] A => [S(0.35f, 0.04f, 0.35f, 0.96f), S(0.35f, 0.46f, 0.8f, 0.46f)];
    private static float[][] Ya => [S(0.35f, 0.04f, 0.35f, 0.96f), S(0.35f, 0.34f, 0.8f, 0.34f), S(0.35f, 0.6f, 0.8f, 0.6f)];
    private static float[][] Eo => [S(0.65f, 0.04f, 0.65f, 0.96f), S(0.2f, 0.46f, 0.65f, 0.46f)];
    private static float[][] Yeo => [S(0.65f, 0.04f, 0.65f, 0.96f), S(0.2f, 0.34f, 0.65f, 0.34f), S(0.2f, 0.6f, 0.65f, 0.6f)];
    private static float[][] Ae => [S(0.25f, 0.04f, 0.25f, 0.96f), S(0.25f, 0.46f, 0.55f, 0.46f), S(0.8f, 0.0f, 0.8f, 1f)];
    private static float[][] Yae => [S(0.25f, 0.04f, 0.25f, 0.96f), S(0.25f, 0.34f, 0.55f, 0.34f), S(0.25f, 0.6f, 0.55f, 0.6f), S(0.8f, 0.0f, 0.8f, 1f)];
    private static float[][] E => [S(0.05f, 0.46f, 0.38f, 0.46f), S(0.38f, 0.04f, 0.38f, 0.96f), S(0.8f, 0.0f, 0.8f, 1f)];
    private static float[][] Ye => [S(0.05f, 0.34f, 0.38f, 0.34f), S(0.05f, 0.6f, 0.38f, 0.6f), S(0.38f, 0.04f, 0.38f, 0.96f), S(0.8f, 0.0f, 0.8f, 1f)];
    private static float[][] I => [S(0.5f, 0.02f, 0.5f, 0.98f)];

    // The lying vowel strokes, on a unit box (the row under the consonant).
    private static float[][] O => [S(0.05f, 0.72f, 0.95f, 0.72f), S(0.5f, 0.25f, 0.5f, 0.72f)];
    private static float[][] Yo => [S(0.05f, 0.72f, 0.95f, 0.72f), S(0.35f, 0.25f, 0.35f, 0.72f), S(0.65f, 0.25f, 0.65f, 0.72f)];
    private static float[][] U => [S(0.05f, 0.3f, 0.95f, 0.3f), S(0.5f, 0.3f, 0.5f, 0.85f)];
    private static float[][] Yu => [S(0.05f, 0.3f, 0.95f, 0.3f), S(0.35f, 0.3f, 0.35f, 0.85f), S(0.65f, 0.3f, 0.65f, 0.85f)];
    private static float[][] Eu => [S(0.05f, 0.5f, 0.95f, 0.5f)];

    public static bool IsSyllable(int codepoint) => codepoint is >= First and <= Last;

    /// <summary>The strokes of a Hangul syllable on the unit square; null for any other character.</summary>
    public static float[][]? Compose(int codepoint)
    {
        if (!IsSyllable(codepoint))
        {
            return null;
        }

        int index = codepoint - First;
        int initial = index / (VowelCount * FinalCount);
        int vowel = index / FinalCount % VowelCount;
        int final = index % FinalCount;
        (float[][]? upright, float[][]? lying) = Vowels[vowel];
        float[][]? last = Finals[final];
        bool hasFinal = last != null;
        var strokes = new List<float[]>();

        // The boxes (x, y, width, height) of the letters; a final takes the bottom third.
        float bottom = hasFinal ? 0.62f : 1f;
        if (lying == null)
        {
            Place(strokes, Initials[initial], 0.04f, 0.06f, 0.56f, bottom - (hasFinal ? 0.08f : 0.12f));
            Place(strokes, upright!, 0.6f, 0f, 0.36f, bottom);
        }
        else if (upright == null)
        {
            float split = hasFinal ? 0.34f : 0.5f;
            Place(strokes, Initials[initial], 0.16f, 0.02f, 0.68f, split - 0.02f);
            Place(strokes, lying, 0.04f, split, 0.92f, bottom - split);
        }
        else
        {
            float split = hasFinal ? 0.32f : 0.45f;
            Place(strokes, Initials[initial], 0.04f, 0.04f, 0.56f, split - 0.04f);
            Place(strokes, lying, 0.02f, split, 0.68f, bottom - split);
            Place(strokes, upright, 0.7f, 0f, 0.28f, bottom);
        }

        if (hasFinal)
        {
            Place(strokes, last!, 0.14f, 0.66f, 0.72f, 0.32f);
        }

        return strokes.ToArray();
    }

    private static float[] S(float x1, float y1, float x2, float y2) => [x1, y1, x2, y2];

    private static float[][] Up(float[][] strokes) => strokes;

    // Two letters side by side in one box, each in its half.
    private static float[][] Pair(float[][] left, float[][] right)
    {
        var strokes = new List<float[]>();
        Place(strokes, left, 0f, 0f, 0.5f, 1f);
        Place(strokes, right, 0.5f, 0f, 0.5f, 1f);
        return strokes.ToArray();
    }

    private static void Place(List<float[]> into, float[][] strokes, float x, float y, float w, float h)
    {
        foreach (float[] k in strokes)
        {
            into.Add(k[3] < 0f
                ? [x + (k[0] * w), y + (k[1] * h), k[2] * MathF.Min(w, h), -1f]
                : [x + (k[0] * w), y + (k[1] * h), x + (k[2] * w), y + (k[3] * h)]);
        }
    }
}
