namespace Strokeway.Game.UI;

/// <summary>Weighted drawing of values: each draw takes the first item whose running weight reaches the drawn number.</summary>
public sealed class RandomRoulette<T>
{
    /// <summary>
    /// <paramref name="valueNum"/> draws from the items by their weights; empty when the two lists differ in
    /// length. With a total weight of 0 every draw takes the first item.
    /// </summary>
    public List<T> CreateValues(IReadOnlyList<T> items, IReadOnlyList<int> probabilities, int valueNum, Random random)
    {
        var result = new List<T>();
        if (items.Count != probabilities.Count || items.Count == 0)
            return result;
        var total = 0;
        foreach (var p in probabilities)
            total += p;
        for (var n = 0; n < valueNum; n++)
        {
            var r = total > 0 ? random.Next(0, total) : 0;
            var s = 0;
            var picked = items.Count - 1;
            for (var k = 0; k < items.Count; k++)
            {
                s += probabilities[k];
                if (s >= r)
                {
                    picked = k;
                    break;
                }
            }
            result.Add(items[picked]);
        }
        return result;
    }
}
