namespace Backroads.Game.Content;

/// <summary>
/// How a vehicle drives, as measured on the standard courses of <see cref="VehicleTrials"/>: what the
/// garage shows and prices it by. Speeds are km/h, climbs the steepest grade in per cent (rise over
/// run) it drives up from a crawl, the turn-around the seconds a full-lock half circle takes at 20 km/h.
/// </summary>
public sealed record VehicleFigures
{
    /// <summary>0 to 50 km/h on a road in seconds; infinity when it never gets there.</summary>
    public required float ZeroToFifty { get; init; }
    public required float TopRoad { get; init; }
    public required float TopMud { get; init; }
    public required float TopSnow { get; init; }
    public required float ClimbDirt { get; init; }
    public required float ClimbMud { get; init; }
    public required float ClimbSnow { get; init; }
    public required float TurnAround { get; init; }

    /// <summary>Each figure by its name in the vehicle file and the benchmark, with whether more is better.</summary>
    public IEnumerable<(string Name, float Value, bool MoreIsBetter)> All()
    {
        yield return ("zeroToFifty", ZeroToFifty, false);
        yield return ("topRoad", TopRoad, true);
        yield return ("topMud", TopMud, true);
        yield return ("topSnow", TopSnow, true);
        yield return ("climbDirt", ClimbDirt, true);
        yield return ("climbMud", ClimbMud, true);
        yield return ("climbSnow", ClimbSnow, true);
        yield return ("turnAround", TurnAround, false);
    }
}
