using Lumeko.DevTools;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.UI;

namespace Lumeko.Hookup;

/// <summary>
/// Connects the foundation to the game above it: the one place that sets every foundation hook.
/// The program calls it first thing, before any manager starts; the tests and the benchmark call
/// it the same way. Setting the hooks again sets the same ones. It sets the hooks of the shell's own
/// lower layers first (<see cref="ShellHookup"/>), so a game whose foundation is connected has them too.
/// </summary>
public static class FoundationHookup
{
    private static readonly UserDataValidator.FileHashes _FileHashes = new();
    private static readonly ZelkoAssetImporter.Source _AssetBundles = new();
    private static readonly ScriptTexts _ScriptTexts = new();

    public static void SetHooks()
    {
        ShellHookup.SetHooks();
        FoundationHooks.IsReleaseBuild = static () => Settings.IsReleaseBuild;
        FoundationHooks.ConsoleLog = ConsoleUI.Log;
        FoundationHooks.UserFileHashes = _FileHashes;
        FoundationHooks.AssetBundles = _AssetBundles;
        FoundationHooks.DownloadAudioClipSync = WebRequestHelper.DownloadAudioClipSync;
        FoundationHooks.DownloadTextureSync = WebRequestHelper.DownloadTextureSync;
        FoundationHooks.InitAssetDownloader = static (p_root, p_onDone) => ZelkoAssetDownloader.Instance.Init(p_root, p_onDone);
        FoundationHooks.RemoveOldFileValidation = ResourcesValidator.RemoveOldFileValidation;
        FoundationHooks.CacheReset = () =>
        {
            // The offers' file went with the cache: the offers read from it go too, before their timers end them.
            OffersManager.Init();
            TimersManager.RemoveOffersTimers();
        };
        FoundationHooks.ServerTimeSync = static (p_onDone, p_onError) => ServerProvider.Instance.TimeSync(p_onDone, p_onError);
        FoundationHooks.IsApplicationPaused = static () => ApplicationController.IsPaused;
        FoundationHooks.BundleId = static () => ApplicationController.BundleId;
        FoundationHooks.GetUrl = static p_key => BalanceManager.Current.GetBalance("Url", p_key, "Android");
        FoundationHooks.TrackEventAdWatched = static () => AttributionHandler.Instance.TrackEventAdWatched();
        FoundationHooks.UserId = static () => Settings.IsServerOn ? DataLocal.UserID : -1;
        FoundationHooks.UserSettings = static () => DataLocal.Current.UserSettings;
        FoundationHooks.SaveUserSettings = static () => DataLocal.Current.Save(false);
        FoundationHooks.IsEquipScene = static () => Manager.IsEquip;
        FoundationHooks.ScriptTexts = _ScriptTexts;
    }

    // Script values as the localization reads them: no owner, no default text.
    private sealed class ScriptTexts : IScriptTexts
    {
        public ITextValue? CreateValue(string p_literal) => Variable.CreateVariable(p_literal, "", null);

        public List<string>? SplitArguments(string p_list) => VariableFunction.GetFuncArgs(p_list, ',', "[]", "{}");
    }
}
