using System.Globalization;

namespace Quillmead.Playtest.Pace;

/// <summary>A step of a player's progress and the stretch of play time in which it should come.</summary>
/// <remarks>The window is measured from the start, or from the milestone named by <see cref="Since"/>.
/// A milestone that the game can't be played to yet is never judged late.</remarks>
public sealed record Milestone(string Name, TimeSpan Earliest, TimeSpan Latest, string? Since = null, bool Playable = true)
{
    /// <summary>The pace the game is tuned to.</summary>
    public static IReadOnlyList<Milestone> All { get; } =
    [
        new(Names.FirstMerge, TimeSpan.Zero, TimeSpan.FromSeconds(30)),
        new(Names.FirstSale, TimeSpan.Zero, TimeSpan.FromSeconds(90)),
        new(Names.PlantsLevel5, TimeSpan.FromMinutes(2), TimeSpan.FromMinutes(6)),
        new(Names.PlantsLevel6, TimeSpan.FromMinutes(5), TimeSpan.FromMinutes(15)),
        new(Names.FirstPaidBaseLevel, TimeSpan.FromMinutes(15), TimeSpan.FromMinutes(45)),
        new(Names.BuildingArea, TimeSpan.FromHours(2.5), TimeSpan.FromHours(6)),
        new(Names.Animals, TimeSpan.FromHours(6), TimeSpan.FromHours(12)),
        new(Names.SecondFarm, TimeSpan.FromHours(12), TimeSpan.FromHours(24)),
        new(Names.SecondFarmLevel6, TimeSpan.Zero, TimeSpan.FromMinutes(20), Names.SecondFarm),
        new(Names.SecondFarmAnimals, TimeSpan.FromHours(2), TimeSpan.FromHours(8), Names.SecondFarm),
    ];

    public static class Names
    {
        public const string FirstMerge = "First merge";
        public const string FirstSale = "First sale";
        public const string PlantsLevel5 = "Plants at level 5";
        public const string PlantsLevel6 = "Plants at level 6 (managers, shop)";
        public const string FirstPaidBaseLevel = "First paid base level";
        public const string BuildingArea = "Building area";
        public const string Animals = "Animals";
        public const string SecondFarm = "Second farm";
        public const string SecondFarmLevel6 = "Level 6 on the second farm";
        public const string SecondFarmAnimals = "Animals on the second farm";
    }

    /// <summary>How a run stands against this milestone, given when each milestone was reached and how long it played.</summary>
    public MilestoneVerdict Judge(IReadOnlyDictionary<string, TimeSpan> reached, TimeSpan played)
    {
        var origin = TimeSpan.Zero;
        if (Since is not null)
        {
            if (!reached.TryGetValue(Since, out origin))
                return new(this, null, MilestoneOutcome.NotYet);
        }

        if (reached.TryGetValue(Name, out var at))
        {
            var taken = at - origin;
            var inside = taken >= Earliest && taken <= Latest;
            return new(this, taken, inside ? MilestoneOutcome.Inside : taken < Earliest ? MilestoneOutcome.Early : MilestoneOutcome.Late);
        }

        // Not reached: late only once the window has closed within the time played.
        return new(this, null, Playable && played - origin > Latest ? MilestoneOutcome.Late : MilestoneOutcome.NotYet);
    }

    public static string Format(TimeSpan t) =>
        t.TotalHours >= 1 ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours} h {t.Minutes:00} min")
        : t.TotalMinutes >= 1 ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes} min {t.Seconds:00} s")
        : string.Create(CultureInfo.InvariantCulture, $"{t.TotalSeconds:0} s");
}

public enum MilestoneOutcome
{
    Inside,
    Early,
    Late,
    NotYet,
}

public sealed record MilestoneVerdict(Milestone Milestone, TimeSpan? Taken, MilestoneOutcome Outcome)
{
    public bool Failed => Outcome is MilestoneOutcome.Early or MilestoneOutcome.Late;

    public override string ToString()
    {
        var window = Milestone.Earliest == TimeSpan.Zero
            ? "under " + Milestone.Format(Milestone.Latest)
            : Milestone.Format(Milestone.Earliest) + " to " + Milestone.Format(Milestone.Latest);
        if (Milestone.Since is not null)
            window += " after " + Milestone.Since.ToLowerInvariant();
        var at = Taken is { } t ? Milestone.Format(t) : "-";
        var outcome = Outcome switch
        {
            MilestoneOutcome.Inside => "ok",
            MilestoneOutcome.Early => "TOO EARLY",
            MilestoneOutcome.Late => "TOO LATE",
            _ when !Milestone.Playable => "not in the game yet",
            _ => "not yet",
        };
        return $"{Milestone.Name,-36} {at,14}   {window,-28} {outcome}";
    }
}
