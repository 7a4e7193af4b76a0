/*
 * Holds the vehicle catalogue to its own claims. The figures written in the file are compared with
 * fresh measurements from VehicleTrials, and the other tests then build on the written figures:
 * against the starting vehicle, against every other vehicle, and against prices and level pay. The
 * vehicle at index 0 is the starting one and those after it are on sale, so the order of the
 * catalogue matters throughout.
 */
using System.Globalization;
using Backroads.Game.Content;

namespace Backroads.Game.Tests.Content;

/// <summary>
/// The garage's promises about its vehicles: the figures it shows are what the vehicles really do,
/// each vehicle on sale beats the starting one where the garage says it is best, its bars show it,
/// and dearer vehicles offer more.
/// </summary>
public class VehicleFiguresTests
{
    public static TheoryData<int> Positions => new(Enumerable.Range(0, VehicleCatalogue.BuiltIn.Count));
    /// <summary>
    /// The second argument is a count, not an end: a catalogue of six gives the positions 1 to 5.
    /// </summary>
    public static TheoryData<int> OnSale => new(Enumerable.Range(1, VehicleCatalogue.BuiltIn.Count - 1));

    private static VehicleDesign Starter => VehicleCatalogue.BuiltIn[0];

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_figures_in_the_vehicle_file_are_what_the_vehicle_does_on_the_standard_courses(int position)
    {
        var v = VehicleCatalogue.BuiltIn[position];
        var measured = VehicleTrials.Measure(v.Kind).All().ToList();
        var written = v.Figures.All().ToList();
        var wrong = new List<string>();
        // Figures are paired by position, so both lists must come in the same order.
        for (int i = 0; i < measured.Count; i++)
        {
            float m = measured[i].Value, w = written[i].Value;
            // The allowed difference is 1 or two per cent, whichever is larger: 1 for a figure of
            // 20, 2.4 for 120. A measurement that is not finite, for something the vehicle never
            // reaches, needs a written figure that is not finite either.
            bool same = float.IsFinite(m) ? MathF.Abs(m - w) <= MathF.Max(1f, 0.02f * MathF.Abs(m)) : !float.IsFinite(w);
            if (!same) wrong.Add(string.Create(CultureInfo.InvariantCulture, $"{measured[i].Name} is {m:0.##}, the file says {w:0.##}"));
        }
        Assert.True(wrong.Count == 0, $"{v.Name}: {string.Join("; ", wrong)} (measure again with the vehicles benchmark)");
    }

    [Theory]
    [MemberData(nameof(OnSale))]
    public void Every_vehicle_on_sale_beats_the_starting_one_where_it_is_best_and_its_bars_show_it(int position)
    {
        var v = VehicleCatalogue.BuiltIn[position];
        var f = v.Figures;
        var s = Starter.Figures;
        // Each speciality has its own figures and margin to beat. A shorter turn is better, so
        // agility needs less than 0.7 of the starting time: under 7 seconds against 10. A new
        // speciality needs a case here, or its vehicle fails in the default branch.
        switch (v.BestAt)
        {
            case BestAt.Snow:
                Assert.True(f.TopSnow > s.TopSnow && f.ClimbSnow > s.ClimbSnow, $"{v.Name} on snow: {f.TopSnow} km/h, {f.ClimbSnow} %");
                break;
            case BestAt.Mud:
                Assert.True(f.ClimbMud > 1.3f * s.ClimbMud, $"{v.Name} in mud: {f.ClimbMud} %");
                break;
            case BestAt.MudSpeed:
                Assert.True(f.TopMud > 1.1f * s.TopMud && f.ClimbMud > s.ClimbMud, $"{v.Name} in mud: {f.TopMud} km/h, {f.ClimbMud} %");
                break;
            case BestAt.Climbs:
                Assert.True(f.ClimbDirt > 1.2f * s.ClimbDirt && f.ClimbMud > s.ClimbMud && f.ClimbSnow > s.ClimbSnow, $"{v.Name} climbs {f.ClimbDirt} %");
                break;
            case BestAt.Agility:
                Assert.True(f.TurnAround < 0.7f * s.TurnAround, $"{v.Name} turns round in {f.TurnAround} s");
                break;
            default:
                Assert.Fail($"{v.Name} is on sale, so it must be best at something the starting vehicle is not");
                break;
        }
        // Agility must show in the handling bar, and every other speciality in the power bar.
        bool barShows = v.BestAt == BestAt.Agility ? SpecBars.Handling(f) > SpecBars.Handling(s) : SpecBars.Power(f) > SpecBars.Power(s);
        Assert.True(barShows, $"{v.Name}'s bars do not show it is {v.BestAt}");
    }

    [Fact]
    public void Where_the_garage_says_a_vehicle_is_best_no_other_beats_it_there()
    {
        var all = VehicleCatalogue.BuiltIn.Vehicles;
        // Higher is better for every score, so the turning time is negated: 8 seconds gives -8 and
        // beats -10. A speciality without its own arm is judged by road speed.
        float Score(VehicleDesign v, BestAt at) => at switch
        {
            BestAt.Snow => v.Figures.TopSnow,
            BestAt.Mud => v.Figures.ClimbMud,
            BestAt.MudSpeed => v.Figures.TopMud,
            BestAt.Climbs => v.Figures.ClimbDirt,
            BestAt.Agility => -v.Figures.TurnAround,
            _ => v.Figures.TopRoad,
        };
        // Each vehicle also meets itself, which passes because ties are allowed.
        foreach (var v in all)
            foreach (var other in all)
                Assert.True(Score(other, v.BestAt) <= Score(v, v.BestAt), $"{other.Name} beats {v.Name} at {v.BestAt}");
    }

    [Fact]
    public void Prices_rise_with_what_the_bars_add_up_to_and_take_a_few_levels_to_earn()
    {
        // Sorted by bar total without the starting vehicle, so each price must be strictly above
        // the one before it, even where two totals are equal.
        var onSale = VehicleCatalogue.BuiltIn.Vehicles.Skip(1).OrderBy(v => SpecBars.Total(v.Figures)).ToList();
        for (int i = 1; i < onSale.Count; i++)
            Assert.True(onSale[i].Price > onSale[i - 1].Price, $"{onSale[i].Name} offers more than {onSale[i - 1].Name} yet costs no more");
        // the best pay of the first level, and of the last
        var levels = LevelCatalogue.BuiltIn;
        // Levels are numbered from 1, so the index Count is the last one. Both limits are
        // included: with pay of 100 and 400, prices may run from 200 to 2000.
        Assert.All(onSale, v => Assert.InRange(v.Price, 2 * levels[1].Coins01, 5 * levels[levels.Count].Coins01));
        Assert.Equal(0, Starter.Price);
    }

    [Fact]
    public void A_bar_is_full_at_its_mark_and_a_vehicle_that_never_gets_there_shows_none_of_a_figure_it_lacks()
    {
        var f = new VehicleFigures
        {
            ZeroToFifty = float.PositiveInfinity, TopRoad = 2 * SpecBars.FullSpeed, TopMud = 10, TopSnow = 10,
            ClimbDirt = SpecBars.FullClimb * 0.5f, ClimbMud = 0, ClimbSnow = 0, TurnAround = float.PositiveInfinity,
        };
        // Half the full climb on dirt gives 50 although mud and snow are 0, twice the full speed
        // stops at 100, and an endless turning time gives 0.
        Assert.Equal((50f, 100f, 0f), (SpecBars.Power(f), SpecBars.Speed(f), SpecBars.Handling(f)));
    }
}
