namespace Backroads.Game.Content;

/// <summary>
/// The garage's vehicles in store order, read from the vehicle file built into the game. The file
/// never changes while the game runs, so it is read and checked once per process.
/// </summary>
public sealed class VehicleCatalogue
{
    public const string FileName = "vehicles.json";
    private static readonly Lazy<VehicleCatalogue> Shared = new(() =>
        FromText(FileName, BuiltInContent.Read(FileName) ?? throw new ContentException([new ContentError(FileName, "(file)", "is missing")])));

    private VehicleCatalogue(IReadOnlyList<VehicleDesign> vehicles) { Vehicles = vehicles; }

    /// <summary>Every vehicle; the index is the store position.</summary>
    public IReadOnlyList<VehicleDesign> Vehicles { get; }

    public int Count => Vehicles.Count;

    /// <summary>The vehicle at a store position, 0 to <see cref="Count"/> − 1.</summary>
    public VehicleDesign this[int position] => Vehicles[position];

    /// <summary>The built-in vehicles; throws <see cref="ContentException"/> naming every bad field.</summary>
    public static VehicleCatalogue BuiltIn => Shared.Value;

    public VehicleDesign? Find(string name)
    {
        foreach (var v in Vehicles) if (string.Equals(v.Name, name, StringComparison.OrdinalIgnoreCase)) return v;
        return null;
    }

    /// <summary>Reads the vehicles of one file; throws <see cref="ContentException"/> naming every bad field.</summary>
    public static VehicleCatalogue FromText(string file, string json)
    {
        var errors = new List<ContentError>();
        var vehicles = VehicleFileReader.Read(file, json, errors);
        if (errors.Count > 0) throw new ContentException(errors);
        return new VehicleCatalogue(vehicles);
    }
}
