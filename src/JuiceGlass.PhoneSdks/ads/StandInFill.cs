namespace JuiceGlass.Platform.Ads;

/// <summary>
/// Whether one load of a stand-in ad fills: never for a never-fill id, else by the unit's own fill rate if it has one,
/// always for a published test id, else by the network's fill rate.
/// </summary>
internal sealed class StandInFill(Engine engine, StandInAdSettings settings)
{
    public const string NoFill = "No fill.";
    public const string NeverFills = "No fill: this unit never fills.";

    /// <summary>Null when the load fills, else the failure's message.</summary>
    public string? Decide(string unitId, double rate)
    {
        if (settings.NeverFill is { } never && never.Contains(unitId))
            return NeverFills;
        if (settings.UnitRate(unitId) is { } own)
            rate = own;
        else if (!settings.FillRateForced && StandInAdSettings.PublishedTestUnitIds.Contains(unitId))
            return null;
        if (rate >= 1)
            return null;
        if (rate <= 0)
            return NoFill;
        return engine.Random.Float(0f, 1f) < rate ? null : NoFill;
    }

    public double Latency => Math.Max(0, settings.Latency);

    /// <summary>
    /// "unit n" for the <paramref name="made"/>-th object (from 0) made for an id of <paramref name="list"/>: an id that the
    /// list holds several times (the default test ids) names its places in turn, as the adapter makes one object per place
    /// in order.
    /// </summary>
    public static string UnitName(string id, int made, List<string>? list)
    {
        int found = 0;
        for (int i = 0; list is not null && i < list.Count; i++)
            if (list[i] == id && found++ == made)
                return $"unit {i + 1}";
        return UnitName(id, list);
    }

    /// <summary>"unit n": the id's 1-based place in the first list that holds it.</summary>
    public static string UnitName(string id, params List<string>?[] lists)
    {
        foreach (var list in lists)
        {
            int i = list?.IndexOf(id) ?? -1;
            if (i >= 0)
                return $"unit {i + 1}";
        }
        return $"unit {id}";
    }
}
