namespace Kestrelvane.AnalyticsReport.Experiments;

/// <summary>
/// One experiment as the journals show it: its variants, the one the others are compared with, the
/// players left out for having been seen in more than one variant, and the variants whose remote
/// values are those applied outside any experiment.
/// </summary>
internal sealed record Experiment(string Name, IReadOnlyList<VariantFigures> Variants, long LeftOut, IReadOnlySet<string> KeepingPlainValues)
{
    /// <summary>The names a control goes by, in the order they are looked for.</summary>
    private static readonly string[] s_controlNames = ["control", "default"];

    /// <summary>
    /// The variant the others are compared with: the one named "control", else "default", else the
    /// one variant that keeps the values players outside the experiment get, else the first by name
    /// (the journals do not keep the order in which the source listed them). Null when every player
    /// of the experiment was left out.
    /// </summary>
    public VariantFigures? Control =>
        s_controlNames.Select(name => Variants.FirstOrDefault(variant => variant.Name == name)).FirstOrDefault(variant => variant is not null)
        ?? (Variants.Count(variant => KeepingPlainValues.Contains(variant.Name)) == 1 ? Variants.First(variant => KeepingPlainValues.Contains(variant.Name)) : null)
        ?? Variants.OrderBy(variant => variant.Name, StringComparer.Ordinal).FirstOrDefault();

    /// <summary>The variants as the report shows them: the control first, then the others by name.</summary>
    public IEnumerable<VariantFigures> ControlFirst
    {
        get
        {
            VariantFigures? control = Control;
            return Variants.OrderBy(variant => ReferenceEquals(variant, control) ? 0 : 1).ThenBy(variant => variant.Name, StringComparer.Ordinal);
        }
    }

    /// <summary>The experiments of the three queries' rows, by name; an experiment whose players were all left out has no variants.</summary>
    public static IReadOnlyList<Experiment> Read(QueryResult variants, QueryResult leftOut, QueryResult keepingPlainValues)
    {
        string[] experiments = variants.Texts("experiment");
        string[] names = variants.Texts("variant");
        double[] players = variants.Doubles("players");
        double[] dayOnePlayers = variants.Doubles("d1_players");
        double[] dayOneRetained = variants.Doubles("d1_retained");
        double[] revenue = variants.Doubles("revenue_usd");
        double[] revenueSquares = variants.Doubles("revenue_usd_squares");
        double[] levels = variants.Doubles("levels");
        double[] levelsSquares = variants.Doubles("levels_squares");
        var byExperiment = new SortedDictionary<string, List<VariantFigures>>(StringComparer.Ordinal);
        for (int i = 0; i < experiments.Length; i++)
        {
            long count = (long)players[i];
            VariantsOf(byExperiment, experiments[i]).Add(new VariantFigures(
                names[i], count, (long)dayOnePlayers[i], (long)dayOneRetained[i],
                new Sample(count, revenue[i], revenueSquares[i]), new Sample(count, levels[i], levelsSquares[i])));
        }

        var left = new Dictionary<string, long>(StringComparer.Ordinal);
        string[] leftExperiments = leftOut.Texts("experiment");
        double[] leftPlayers = leftOut.Doubles("players");
        for (int i = 0; i < leftExperiments.Length; i++)
        {
            left[leftExperiments[i]] = (long)leftPlayers[i];
            _ = VariantsOf(byExperiment, leftExperiments[i]);
        }

        string[] plainExperiments = keepingPlainValues.Texts("experiment");
        string[] plainVariants = keepingPlainValues.Texts("variant");
        return [.. byExperiment.Select(pair => new Experiment(pair.Key, pair.Value, left.GetValueOrDefault(pair.Key),
            new HashSet<string>(Enumerable.Range(0, plainExperiments.Length).Where(i => plainExperiments[i] == pair.Key).Select(i => plainVariants[i]), StringComparer.Ordinal)))];
    }

    private static List<VariantFigures> VariantsOf(SortedDictionary<string, List<VariantFigures>> byExperiment, string name)
    {
        if (!byExperiment.TryGetValue(name, out List<VariantFigures>? list))
        {
            list = [];
            byExperiment.Add(name, list);
        }

        return list;
    }
}
