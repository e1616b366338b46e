namespace Potemaru.Server.Stages;

/// <summary>No simulation slot came free in time: the submission is refused for now, not for good.</summary>
public sealed class SimulatorBusyException() : Exception("too many stages are being checked, try again shortly");
