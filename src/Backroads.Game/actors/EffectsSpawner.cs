using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game;

/// <summary>
/// At a wheel of a vehicle: while its trigger is in a "Mud" or "Snow" volume and the vehicle goes
/// faster than 5 km/h, the spray of its first child streams and mud spatters the camera lens;
/// driving into such a volume splashes. Slowing to 5 km/h or leaving the volume stops the spray;
/// the drops on the lens run off by themselves.
/// </summary>
public sealed class EffectsSpawner : Component
{
    /// <summary>The spray on this object's first child.</summary>
    public ParticleSystem? Particle;
    /// <summary>The vehicle's speed in km/h, copied every frame.</summary>
    public float Speed;
    public VehicleController? ThisController;
    /// <summary>The lens overlay, the level controller's <see cref="gameManager.MudScreenFx"/>.</summary>
    public ScreenDropEffect? MudCameraEffect;

    public const string MudTag = "Mud";
    public const string SnowTag = "Snow";
    /// <summary>At or below this speed (km/h) nothing is thrown up.</summary>
    public const float SpraySpeed = 5f;

    protected override void OnStart()
    {
        Particle = SceneObject.ChildCount > 0 ? SceneObject.GetChild(0).GetComponent<ParticleSystem>() : null;
        if (Particle is not null) Particle.Loop = true;
        MudCameraEffect = gameManager.Live?.MudScreenFx;
        ThisController = GetComponentInParent<VehicleController>();
    }

    protected override void OnFrame()
    {
        if (ThisController is not null) Speed = ThisController.Speed;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var splash = gameManager.Live?.MudHit;
        if (other.Tag == MudTag) splash?.Play();
        if (other.Tag == SnowTag) splash?.Play();
    }

    protected override void OnTriggerStaying(Collider other)
    {
        Stream(other, MudTag);
        Stream(other, SnowTag);
    }

    private void Stream(Collider other, string surface)
    {
        if (other.Tag != surface) return;
        if (Speed > SpraySpeed)
        {
            Particle?.Play();
            MudCameraEffect?.Play();
        }
        else Particle?.Stop();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.Tag == MudTag || other.Tag == SnowTag) Particle?.Stop();
    }

    /// <summary>For scene bindings: spatters the lens.</summary>
    public void OnMudCameraEffect() => MudCameraEffect?.Play();
}
