namespace ZyrCommon;

/// <summary>
/// Owns the coin balance (nothing else changes it) and the windows around it: free coins, the coin-reward
/// presentation and the online reward. Every change is stored and broadcast as RefashCoin.
/// </summary>
public sealed class ShopMgr : MessagerBase, IMgr
{
    public const string _Key = "ZyrCoin";
    public const string FirstLoginKey = "FirstLoginGame";

    public int _Coins;
    public int _FirstLogin;

    public OnlineRewardWindow? _OnlineRewardWnd;
    public ShowCoinWindow? _ShowCoin;
    public FreeCoinsWindow? _FreeCoinsWnd;

    /// <summary>Rewarded videos watched to the end since the last long absence; the ad controller provides it.</summary>
    public static Func<int> VideoCount = () => 0;

    /// <summary>Coins a free-coins video pays now.</summary>
    public static int _FreeGetCoins => FreeCoinsFor(VideoCount());

    /// <summary>100, 105, 110, 115 for the first four counted videos, 120 from the fifth on.</summary>
    public static int FreeCoinsFor(int videos) => videos < 5 ? 100 + 5 * Math.Max(videos, 0) : 120;

    public void InitMgr()
    {
        if (PlayerPrefsMgr.GetInt(FirstLoginKey, -1) == -1)
        {
            _FirstLogin = DateTime.Now.DayOfYear;
            PlayerPrefsMgr.SetInt(FirstLoginKey, _FirstLogin);
        }
        _Coins = PlayerPrefsMgr.GetInt(_Key, 0);
        if (_Coins < 0)
        {
            Kelvash.Engine.Log.Warning($"stored coin balance {_Coins} is negative; starting from 0");
            _Coins = 0;
        }
        Bind(MsgID.GetCoin, () => MsgRstInt.Get(_Coins));
        Bind<MsgInt>(MsgID.UseCoin, OnUseCoin);
        Bind<MsgInt>(MsgID.InCome, OnInCome);
        Bind<MsgNil>(MsgID.OpenShop, OnOpenShop);
        Bind(MsgID.OpendShop, () => MsgRstBool.Get(false));
        Bind(MsgID.OpenFreeCoins, () => MsgRstInt.One);
        Bind(MsgID.GetFirstLoginDay, () => MsgRstInt.Get(_FirstLogin));
        Bind<MsgCallBackBoolStr>(MsgID.OpenShowCoin, OnOpenShowCoin);
        Bind<MsgNil>(MsgID.OpenOnlineRewardWnd, OnOpenOnlineReward);
    }

    public void ResetMgr()
    {
    }

    private IMsgRst? OnUseCoin(MsgInt msg)
    {
        int n = msg._Value;
        if (n < 0 || _Coins < n) return MsgRstInt.Zero;
        SetCoins(_Coins - n);
        return MsgRstInt.One;
    }

    private IMsgRst? OnInCome(MsgInt msg)
    {
        int n = msg._Value;
        if (n < 0)
        {
            // A negative income would be a payment that skips the balance check.
            Kelvash.Engine.Log.Warning($"InCome of {n} ignored");
            return MsgRstInt.Zero;
        }
        SetCoins((int)Math.Min((long)_Coins + n, int.MaxValue));
        return MsgRstInt.One;
    }

    private void SetCoins(int value)
    {
        _Coins = value;
        PlayerPrefsMgr.SetInt(_Key, value);
        Msg.Send(MsgID.RefashCoin, value);
    }

    private IMsgRst? OnOpenShop(IMsg msg)
    {
        (_FreeCoinsWnd ??= new FreeCoinsWindow()).Open();
        return MsgRstInt.One;
    }

    private IMsgRst? OnOpenShowCoin(MsgCallBackBoolStr m)
    {
        var w = _ShowCoin ??= new ShowCoinWindow();
        w._Cb = m._Cb;
        w._Title = m._Desc ?? "";
        w.Open();
        return MsgRstInt.One;
    }

    private IMsgRst? OnOpenOnlineReward(IMsg msg)
    {
        (_OnlineRewardWnd ??= new OnlineRewardWindow()).Open();
        return null;
    }
}
