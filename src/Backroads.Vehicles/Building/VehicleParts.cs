/*
 * Works out a vehicle's visible pieces as plain data from the sizes, colours and seats of its
 * kind, creating no scene objects itself. VehicleFactory walks the list, finds each part's parent,
 * places an object there and has VehicleLooks give it a mesh. The factory must create the seat and
 * tyre objects first, because riders and wheel pieces name them as parents and would otherwise
 * land on the vehicle root.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>The pieces a vehicle kind is built from: body, cabin, glass, lights, bumpers and wheels.</summary>
public static class VehicleParts
{
    /// <summary>
    /// These colours are the same for all kinds; body, cabin and trim colours come from the kind.
    /// </summary>
    private static readonly Color Glass = new(0.25f, 0.42f, 0.55f);
    private static readonly Color Tyre = new(0.09f, 0.09f, 0.10f);
    private static readonly Color Rim = new(0.78f, 0.80f, 0.82f);
    private static readonly Color Headlight = new(1f, 0.96f, 0.75f);
    private static readonly Color Taillight = new(0.95f, 0.1f, 0.08f);
    private static readonly Color Jacket = new(0.15f, 0.35f, 0.85f);
    private static readonly Color Skin = new(0.93f, 0.76f, 0.62f);

    /// <summary>The object at rider seat <paramref name="index"/>: "RiderSeat", "RiderSeat2", …</summary>
    public static string SeatName(int index) => index == 0 ? "RiderSeat" : $"RiderSeat{index + 1}";

    public static List<VehiclePart> For(VehicleKind k)
    {
        var parts = new List<VehiclePart>();
        var b = k.BodySize;
        var c = k.CabinSize;
        var none = Quaternion.Identity;
        // Forward is negative Z, so anything ahead of the body subtracts from front. The body's
        // underside sits at the root's height, as its centre is raised by half of b.Y.
        float front = -b.Z * 0.5f, back = b.Z * 0.5f;
        // A kind with rider seats gets no glass, though its cabin box is still added.
        bool open = k.RiderSeats.Count > 0;

        parts.Add(new("Body", "", PartShape.Box, b, new(0f, b.Y * 0.5f, 0f), none, k.BodyColor));
        var cabinCentre = new Vector3(0f, b.Y + c.Y * 0.5f, k.CabinOffset);
        parts.Add(new("Cabin", "", PartShape.Box, c, cabinCentre, none, k.CabinColor));
        if (!open)
        {
            // Each pane is 0.04 thick and centred 0.02 outside the cabin face, so it lies on the
            // surface instead of being buried in the box.
            parts.Add(new("Windscreen", "", PartShape.Box, new(c.X * 0.86f, c.Y * 0.62f, 0.04f),
                cabinCentre + new Vector3(0f, c.Y * 0.08f, -c.Z * 0.5f - 0.02f), none, Glass));
            parts.Add(new("RearWindow", "", PartShape.Box, new(c.X * 0.8f, c.Y * 0.5f, 0.04f),
                cabinCentre + new Vector3(0f, c.Y * 0.1f, c.Z * 0.5f + 0.02f), none, Glass));
            parts.Add(new("SideWindowL", "", PartShape.Box, new(0.04f, c.Y * 0.55f, c.Z * 0.7f),
                cabinCentre + new Vector3(-c.X * 0.5f - 0.02f, c.Y * 0.1f, 0f), none, Glass));
            parts.Add(new("SideWindowR", "", PartShape.Box, new(0.04f, c.Y * 0.55f, c.Z * 0.7f),
                cabinCentre + new Vector3(c.X * 0.5f + 0.02f, c.Y * 0.1f, 0f), none, Glass));
        }
        parts.Add(new("FrontBumper", "", PartShape.Box, new(b.X * 1.04f, 0.22f, 0.22f), new(0f, 0.2f, front - 0.08f), none, k.TrimColor));
        parts.Add(new("RearBumper", "", PartShape.Box, new(b.X * 1.04f, 0.22f, 0.22f), new(0f, 0.2f, back + 0.08f), none, k.TrimColor));
        // The lamp inset and width are capped by body width so that narrow vehicles keep two
        // separate lamps: a width of 1.8 puts them at 0.6 either side, 0.34 wide, while 0.4 gives
        // 0.12 and 0.1.
        float lx = b.X * 0.5f - MathF.Min(0.3f, b.X * 0.2f);
        var lamp = new Vector3(MathF.Min(0.34f, b.X * 0.25f), 0.16f, 0.05f);
        parts.Add(new("HeadlightL", "", PartShape.Box, lamp, new(-lx, b.Y * 0.7f, front - 0.025f), none, Headlight, Glows: true));
        parts.Add(new("HeadlightR", "", PartShape.Box, lamp, new(lx, b.Y * 0.7f, front - 0.025f), none, Headlight, Glows: true));
        parts.Add(new("TaillightL", "", PartShape.Box, lamp, new(-lx, b.Y * 0.7f, back + 0.025f), none, Taillight, Glows: true));
        parts.Add(new("TaillightR", "", PartShape.Box, lamp, new(lx, b.Y * 0.7f, back + 0.025f), none, Taillight, Glows: true));

        if (k.Plough)
        {
            var blade = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f);
            parts.Add(new("Plough", "", PartShape.Box, new(b.X * 1.25f, 0.8f, 0.12f), new(0f, 0.35f, front - 0.7f), blade, new Color(1f, 0.85f, 0.1f)));
        }
        // The pipe is 1.2 long and centred 0.6 above the body top, so it stands on the body, 0.5
        // ahead of the cabin front.
        if (k.Gears <= 3)
            parts.Add(new("Exhaust", "", PartShape.Cylinder, new(0.09f, 1.2f, 0.09f), new(b.X * 0.3f, b.Y + 0.6f, k.CabinOffset - c.Z * 0.5f - 0.5f), none, k.TrimColor));

        for (int i = 0; i < k.RiderSeats.Count; i++)
        {
            // A simple rider on each seat; the game may pose or replace it.
            string seat = SeatName(i);
            parts.Add(new("Torso", seat, PartShape.Box, new(0.42f, 0.6f, 0.28f), new(0f, 0.3f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f), Jacket));
            parts.Add(new("Head", seat, PartShape.Sphere, new(0.26f, 0.26f, 0.26f), new(0f, 0.78f, -0.08f), none, Skin));
            parts.Add(new("Arms", seat, PartShape.Box, new(0.62f, 0.12f, 0.5f), new(0f, 0.45f, -0.3f), none, Jacket));
        }

        // Cylinders run along local Y; this quarter turn lays them along X, the axle.
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        foreach (var wheelName in VehicleController.WheelNames)
        {
            // Index 5 is the letter after "Wheel", as in "WheelFL", so the wheel names must keep
            // that pattern.
            bool isFront = wheelName[5] == 'F';
            float r = isFront ? k.FrontWheelRadius : k.RearRadius;
            string tyre = wheelName + "/Tyre";
            parts.Add(new("Rubber", tyre, PartShape.Cylinder, new(r, k.WheelWidth, r), Vector3.Zero, sideways, Tyre));
            // The rim is 0.03 wider than the rubber and the spoke 0.05 wider, so each shows 0.015
            // and 0.025 beyond the tyre's side.
            parts.Add(new("Rim", tyre, PartShape.Cylinder, new(r * 0.55f, k.WheelWidth + 0.03f, r * 0.55f), Vector3.Zero, sideways, Rim));
            // A dark bar across the rim shows the wheel turning.
            parts.Add(new("Spoke", tyre, PartShape.Box, new(k.WheelWidth + 0.05f, r * 1.0f, r * 0.18f), Vector3.Zero, none, k.TrimColor));
        }
        return parts;
    }
}
