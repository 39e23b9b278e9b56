using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Online;

/// <summary>
/// The device's push token. The Android side hands it to the scene object "RemoteNotifications"
/// (operations <see cref="NewAndroidToken"/> and <see cref="OnRecive"/>); the profile keeps it across
/// restarts and the game server receives it with the user request. The token is never logged.
/// </summary>
public sealed class RemoteNotifications : Component
{
    public const string ObjectName = "RemoteNotifications";
    public const string PropertyName = "PushToken";
    public const string ValueAttribute = "Value";

    private static bool _IsInited;
    private static RemoteNotifications? _Current;
    private static string _PushToken = "";
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(RemoteNotifications), ResetStatics, ResetStage.Managers);

    /// <summary>The component on its persistent object, once <see cref="Init"/> has made it.</summary>
    public static RemoteNotifications? Current => _Current;

    /// <summary>Once per process: the persistent object, then the token the profile kept.</summary>
    public static void Init()
    {
        if (_IsInited) return;
        _IsInited = true;
        if (_Current == null)
        {
            var host = new SceneObject(ObjectName);
            _Current = host.AddComponent<RemoteNotifications>();
            SceneObject.KeepOnSceneChange(host);
        }
        UserProperty? bag = DataLocal.Current.GetUserPropertyByName(PropertyName);
        if (bag != null) _PushToken = bag.HasAttribute(ValueAttribute) ? bag.ValueString(ValueAttribute) : "";
    }

    /// <summary>The push token; empty until one is known. An empty value written is ignored; a new one
    /// is kept in the profile with a deferred save.</summary>
    public static string PushToken
    {
        get => _PushToken;
        set
        {
            if (string.IsNullOrEmpty(value)) return;
            _PushToken = value;
            DataLocal profile = DataLocal.Current;
            profile.GetOrCreateUserPropertyByName(PropertyName).AddAttributeOrSetValue(ValueAttribute, value);
            profile.Save(false);
        }
    }

    /// <summary>Message from the Android side: a new token.</summary>
    public void NewAndroidToken(string p_token) => PushToken = p_token;

    /// <summary>Message from the Android side: an incoming push message; nothing to do with it.</summary>
    public void OnRecive(string p_message) { }

    private static void ResetStatics()
    {
        _IsInited = false;
        _Current = null;
        _PushToken = "";
    }
}
