using GiftUnbox.Game.Content.Sounds;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Services;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Hosting;

namespace GiftUnbox.Game.UI;

/// <summary>The hint shown on the very first box; a new copy on every request, destroyed on close.</summary>
public sealed class UIPopupGuide : KXUIBase<UIPopupGuide>, IUIBackClosable
{
    public static UIPopupGuide? Create(string stName) =>
        UIPopupManager.Inst.OnCreateGuide(stName)?.GetComponent<UIPopupGuide>();

    public void OnClose() => Destroy(GameObject);

    public void OnBack() => OnClose();
}

/// <summary>Opens once every box has been opened; offers to rate the game.</summary>
public sealed class UIPopupAllClear : KXUIBase<UIPopupAllClear>, IUIBackClosable
{
    public static UIPopupAllClear? Create() => OpenOrReuse(m => m.OnCreatePopup("All Clear"));

    protected override void OnEnable()
    {
        base.OnEnable();
        Sfx.Play(Sfx.AllClear);
    }

    public void OnClose() => Inst?.GameObject.SetActive(false);

    public void OnBack() => OnClose();

    /// <summary>Opens the store page from the settings (https only, through the desktop's opener).</summary>
    public void OnRateApp()
    {
        var settings = EngineContext.Current.Services.Get<GameSettings>() ?? new GameSettings();
        Application.OpenURL(settings.StorePageUrl);
    }
}

public sealed class UIPopupNoAds : KXUIBase<UIPopupNoAds>, IUIBackClosable
{
    public static UIPopupNoAds? Create() => OpenOrReuse(m => m.OnCreatePopup("No Ads response"));

    public void OnClose()
    {
        Haptics.Inst.Impact(0);
        Inst?.GameObject.SetActive(false);
    }

    public void OnBack() => OnClose();
}

public sealed class UIPopupArrived : KXUIBase<UIPopupArrived> { }
public sealed class UIPopupOrder : KXUIBase<UIPopupOrder> { }
public sealed class UIPopupResult_Fail : KXUIBase<UIPopupResult_Fail> { }
