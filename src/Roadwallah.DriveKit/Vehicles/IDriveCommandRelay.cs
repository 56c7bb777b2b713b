namespace Roadwallah.DriveKit;

/// <summary>
/// The seam between what the input layer asks of a vehicle and what the vehicle does, once per physics step:
/// a run recorder passes the command on (as it will replay it) and notes it, a replay ignores it and hands back
/// the recorded one.
/// </summary>
public interface IDriveCommandRelay
{
    DriveCommand Relay(DriveCommand fromInput);
}
