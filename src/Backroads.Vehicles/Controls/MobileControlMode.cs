namespace Backroads.Vehicles;

/// <summary>How the on-screen driving controls steer. The numbers are the ones the settings dialog uses.</summary>
public enum MobileControlMode { TouchButtons = 0, Tilt = 1, SteeringWheel = 2 }
