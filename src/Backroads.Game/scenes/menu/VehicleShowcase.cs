using System.Globalization;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// Writes out the vehicle a garage selector has on show: its name, what it is best at and its
/// measured figures, and shows the equipped marker exactly while that vehicle is the one the levels
/// will put the player in. Texts are rebuilt only when the vehicle on show changes.
/// </summary>
public sealed class VehicleShowcase : Component
{
    /// <summary>The store position on show, read from the selector each frame.</summary>
    public Func<int>? Index;
    public IReadOnlyList<VehicleDesign> Vehicles = [];
    public Text? Name;
    public Text? Calling;
    public Text? Sprint;
    /// <summary>Top speed on road, mud and snow, then the steepest climb on dirt, mud and snow.</summary>
    public Text?[] Figures = [];
    public SceneObject? EquippedMarker;

    private int _shown = int.MinValue;
    private StoredInt[] _ownership = [];

    protected override void OnEnabled()
    {
        if (_ownership.Length != Vehicles.Count)
        {
            _ownership = new StoredInt[Vehicles.Count];
            for (int i = 0; i < _ownership.Length; i++) _ownership[i] = SaveKeys.BuyItem(i);
        }
        Refresh();
    }

    protected override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        int k = Index?.Invoke() ?? -1;
        if (k != _shown) Write(k);
        if (EquippedMarker is null) return;
        bool equipped = k >= 0 && k < _ownership.Length && k == Equipped() && _ownership[k].Get(Engine.Store) == 1;
        if (EquippedMarker.ActiveSelf != equipped) EquippedMarker.SetActive(equipped);
    }

    /// <summary>As <see cref="VehicleOwnership.Equipped"/>, with the ownership keys made once.</summary>
    private int Equipped()
    {
        int stored = SaveKeys.EquipedItem.Get(Engine.Store);
        return stored > 0 && stored < _ownership.Length && _ownership[stored].Get(Engine.Store) == 1 ? stored : 0;
    }

    private void Write(int k)
    {
        _shown = k;
        if (k < 0 || k >= Vehicles.Count) return;
        var v = Vehicles[k];
        var f = v.Figures;
        if (Name is not null) Name.Value = v.Name.ToUpperInvariant();
        if (Calling is not null) Calling.Value = GarageWords.BestAt(v.BestAt);
        if (Sprint is not null) Sprint.Value = float.IsFinite(f.ZeroToFifty) ? f.ZeroToFifty.ToString("0.0 s", CultureInfo.InvariantCulture) : "—";
        float[] values = [f.TopRoad, f.TopMud, f.TopSnow, f.ClimbDirt, f.ClimbMud, f.ClimbSnow];
        for (int i = 0; i < Figures.Length && i < values.Length; i++)
            if (Figures[i] is { } t) t.Value = MathF.Round(values[i]).ToString(CultureInfo.InvariantCulture);
    }
}
