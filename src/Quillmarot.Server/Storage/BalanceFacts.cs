namespace Quillmarot.Server;

/// <summary>The synchronised fields of a balance update.</summary>
public sealed record BalanceFacts(decimal Money, decimal MoneyToday, int Coin, int CoinToday, int RvCount, int OpType);
