using Kelvash.UI;

namespace ZyrCommon;

/// <summary>What the window root needs of a window.</summary>
public interface IUI
{
    string _PkgName { get; }
    string _WndName { get; }
    bool _Exist { get; }
    bool _IsShow { get; }
    Component? _Wnd { get; }
    void Hide();
    void Open();
    void Close();
    void RefashCoin(int value);
    void ChangeLge();
}

/// <summary>The banner layout a window wants; 255 means the window does not decide it.</summary>
public interface IAdsStatus
{
    byte _CanShowAdsBanner { get; }
}
