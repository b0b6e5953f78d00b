namespace Brimvale.Game.Online;

/// <summary>
/// The request ids of the game's HTTP helper: every finished request goes to every listener, which picks its own by
/// id. Only the control settings and the coupon check send requests; the others are kept so no new request takes
/// their numbers.
/// </summary>
public static class HttpRequestIds
{
    public const int CrossPromotion = 1;
    public const int RankRecord = 2;
    public const int RankInfo = 3;
    public const int CouponCheck = 4;
    public const int Event = 5;
    public const int Notice = 6;
    public const int PurchaseRequest = 7;
    public const int PurchaseReceipt = 8;
    public const int ServerControl = 9;
}
