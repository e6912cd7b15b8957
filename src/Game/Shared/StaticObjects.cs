namespace Mudline.Game.Shared;

/// <summary>
/// Tags the scene content carries (compared by exact, case-sensitive equality), a few captions,
/// and the wait objects the countdowns and count-ups share so that no step allocates a new wait.
/// Read-only fields: they keep their values between engine runs.
/// </summary>
public static class StaticObjects
{
    public static readonly string PlayerTag = "Player";
    public static readonly string AreaTriggerTag = "AreaTrigger";
    public static readonly string Vehicle = "Vehicle";
    public static readonly string CoinTag = "Coin";
    public static readonly string ParkingPointTag = "ParkingPoint";
    public static readonly string PickPointTag = "PickPoint";
    public static readonly string _MainTex = "_MainTex";
    public static readonly string WaterTag = "Water";
    public static readonly string BuyText = "Buy: ";
    public static readonly string PlayStr = "PLAYABLE";
    public static readonly string CompletedStr = "COMPLETED";
    public static readonly string LockedStr = "LOCKED";
    public static readonly string CoinN = "CoinN";
    public static readonly string Mud = "Mud";
    public static readonly string LandSlidingTag = "LandSliding";
    public static readonly string DoublePwerTag = "DoublePwer";
    public static readonly string TreeTager = "TreeTager";
    public static readonly string ScurityCmra = "ScurityCmra";
    public static readonly string RopeTriger = "RopeTriger";
    public static readonly string dustprticale = "dust";
    public static readonly string SnowParticale = "SnowParticale";
    public static readonly string nextRefillText = "Next Refill In  ";
    public static readonly string colonText = " : ";
    public static readonly string percentage = " %";

    // Immutable waits: each routine that yields one waits its own full duration from its yield.
    public static readonly WaitForSeconds waitOneSecond = new(1f);
    public static readonly WaitForSeconds waitHalfSecond = new(0.5f);
    public static readonly WaitForSeconds wait_02Seconds = new(0.02f);
    public static readonly WaitForEndOfFrame waitFrame = WaitForEndOfFrame.Shared;
    public static readonly WaitForFixedUpdate waitFixedUpdate = WaitForFixedUpdate.Shared;
}
