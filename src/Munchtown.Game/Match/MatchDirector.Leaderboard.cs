using Munchtown.Game.Burgers;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

public sealed partial class MatchDirector
{
    /// <summary>
    /// The periodic ranking: at the end of match setup, then as the delayed call "UpdateLeaderboard" every 0.5 s
    /// until the final ranking sets <see cref="Stopped"/>. A swallowed bot counts 0 here but keeps its last
    /// points in <see cref="SaveLeaderboard"/> for the final table.
    /// </summary>
    public void UpdateLeaderboard()
    {
        if (Stopped) return;
        int n = RosterCount;
        for (int i = 0; i < n; i++)
        {
            int p = 0;
            var slot = Players[i];
            var burger = slot.Exists() ? slot!.GetComponent<Burger>() : null;
            if (burger != null)
            {
                p = Points(burger.Size);
                SaveLeaderboard[i] = p;
            }
            RankingId[i] = i;
            RankingSize[i] = p;
        }
        SortAndReverse(RankingSize, RankingId, n);
        Place = PlaceOfPlayer(n);
        Invoke(nameof(UpdateLeaderboard), 0.5f);
    }

    /// <summary>The final ranking, made once by either end of the match from the saved points; the periodic one stops for good.</summary>
    public void UpdateLeaderboardFinal()
    {
        Stopped = true;
        int n = RosterCount;
        for (int i = 0; i < n; i++)
        {
            RankingId[i] = i;
            RankingSize[i] = SaveLeaderboard[i];
        }
        SortAndReverse(RankingSize, RankingId, n);
        Place = PlaceOfPlayer(n);
    }

    /// <summary>Points of a burger of the given size: size × 10 − 10 in single precision, truncated toward zero.</summary>
    public static int Points(float size)
    {
        float p = size * 10f - 10f;
        return (int)p;
    }

    /// <summary>
    /// Sorts the first <paramref name="n"/> pairs into ascending points, carrying the ids along, then reverses them.
    /// Ties matter: they decide who stands above whom on the board, so each roster size keeps the order the
    /// players know (see the remarks on the compare order of three).
    /// </summary>
    /// <remarks>
    /// Two entries swap only when the first has strictly more. Three entries go through a fixed compare-and-swap
    /// order (first with second, first with third, second with third), which can leave a tied player above a bot;
    /// four or more use straight insertion, which moves an entry left only past strictly bigger ones. After the
    /// reverse, ties among two or four and more burgers therefore show the higher id first.
    /// </remarks>
    internal static void SortAndReverse(int[] points, int[] ids, int n)
    {
        if (n == 3)
        {
            CompareSwap(points, ids, 0, 1);
            CompareSwap(points, ids, 0, 2);
            CompareSwap(points, ids, 1, 2);
        }
        else
        {
            for (int i = 1; i < n; i++)
            {
                int p = points[i], id = ids[i];
                int j = i - 1;
                while (j >= 0 && points[j] > p)
                {
                    points[j + 1] = points[j];
                    ids[j + 1] = ids[j];
                    j--;
                }
                points[j + 1] = p;
                ids[j + 1] = id;
            }
        }
        Array.Reverse(points, 0, n);
        Array.Reverse(ids, 0, n);
    }

    private static void CompareSwap(int[] points, int[] ids, int a, int b)
    {
        if (points[a] <= points[b]) return;
        (points[a], points[b]) = (points[b], points[a]);
        (ids[a], ids[b]) = (ids[b], ids[a]);
    }

    /// <summary>The roster's length, cut to the shortest of the arrays the ranking writes, so a short array in a scene cannot throw.</summary>
    private int RosterCount => Math.Min(Math.Min(Players.Length, SaveLeaderboard.Length), Math.Min(RankingId.Length, RankingSize.Length));

    private int PlaceOfPlayer(int n)
    {
        for (int i = 0; i < n; i++)
            if (RankingId[i] == 0) return i;
        return 0;
    }
}
