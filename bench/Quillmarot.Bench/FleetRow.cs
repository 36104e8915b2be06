namespace Quillmarot.Bench;

/// <summary>One configuration of the fleet benchmark: its log-in and save figures, the pool size of each process and the most connections seen open.</summary>
public sealed record FleetRow(string Name, LoadFigures Login, LoadFigures Sync, int Pool, int Seen);
