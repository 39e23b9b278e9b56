/*
 * Runs the pending bundle requests as a loop driven by BundleManager's events. Init subscribes and
 * starts the first request, and each successful finish either starts the next one or closes the
 * dialog. A failure halts the loop and opens a retry dialog, whose answers in DialogCallbacks come
 * back through Current to run the request again or to close.
 */
using System.Collections;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Online;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// Downloads the pending content bundles one after another and shows which request runs and how far it is.
/// However the downloads end, <see cref="OnBundleRequestsDone"/> is raised one frame after the dialog closed.
/// </summary>
public class BundleDownloadDialogContent : DialogContent
{
    public LabelAlias? _Title;
    public LabelAlias? _Requests;
    public UIArcBorder? _ProgressCircle;
    public LabelAlias? _ProgressText;
    /// <summary>
    /// Counts finished requests, not the running one: with three requests the label reads 0/3
    /// during the first download and 3/3 at the end.
    /// </summary>
    public int _CurrentRequest;
    /// <summary>
    /// Taken once in Init and kept, while BundleManager.RequestsCount is read afresh after each
    /// finish.
    /// </summary>
    public int _TotalRequests;

    private static BundleDownloadDialogContent? _Current;
    private bool _Following;

    public static event Action OnBundleRequestsDone = delegate { };
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(BundleDownloadDialogContent), ResetStatics, ResetStage.Managers);

    public static BundleDownloadDialogContent? Current => _Current;

    public void Init()
    {
        _Current = this;
        Init(new List<DialogButtonData>());
        // Subscribed before the first request runs, so that an event raised straight away is not
        // missed.
        Follow(true);
        _CurrentRequest = 0;
        _TotalRequests = BundleManager.RequestsCount;
        ShowRequests();
        UpdateProgress(0f);
        // Without a pending request the dialog, having no buttons, would never end.
        if (_TotalRequests < 1)
        {
            Close();
            return;
        }
        RunBundleRequest();
    }

    private void Follow(bool p_on)
    {
        // Makes repeated calls harmless: Close and OnDestroy both unsubscribe, and a second
        // subscription would handle each event twice.
        if (p_on == _Following) return;
        _Following = p_on;
        if (p_on)
        {
            BundleManager.OnBundleDownloadStarted += OnBundleDownloadStarted;
            BundleManager.OnBundleDownloadProgress += OnBundleDownloadProgress;
            BundleManager.OnBundleDownloadFinished += OnBundleDownloadFinished;
        }
        else
        {
            BundleManager.OnBundleDownloadStarted -= OnBundleDownloadStarted;
            BundleManager.OnBundleDownloadProgress -= OnBundleDownloadProgress;
            BundleManager.OnBundleDownloadFinished -= OnBundleDownloadFinished;
        }
    }

    public string RequestsText => _Requests?.Alias ?? "";

    public string ProgressText => _ProgressText?.Alias ?? "";

    private void ShowRequests() =>
        _Requests?.SetAlias(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _CurrentRequest, _TotalRequests));

    public void UpdateProgress(float p_progress)
    {
        if (_ProgressCircle != null)
        {
            // The angle is in radians: a progress of 0.25 gives about 1.57, a quarter of the
            // circle.
            _ProgressCircle.To = 2f * MathF.PI * p_progress;
            _ProgressCircle.Refresh();
        }
        // The cast cuts the fraction off, so 0.999 shows 99 and 100 appears only at full progress.
        _ProgressText?.SetAlias(string.Format(CultureInfo.InvariantCulture, "{0}", (int)(p_progress * 100f)));
    }

    public void RunBundleRequest() => BundleManager.RunRequest();

    public void OnBundleDownloadStarted(string p_bundleId) => UpdateProgress(0f);

    public void OnBundleDownloadProgress(string p_bundleId, float p_progress) => UpdateProgress(p_progress);

    public void OnBundleDownloadFinished(string p_bundleId, bool p_success)
    {
        // The counter stays as it is, since the same place in the count is still to be done; the
        // retry dialog's answer decides how the loop goes on.
        if (!p_success)
        {
            if (Parent != null) UiServices.Dialogs.ShowBundleDownloadRetryDialog(Parent, BundleManager.IsRequiredUpdateAvailable);
            return;
        }
        UpdateProgress(1f);
        _CurrentRequest++;
        ShowRequests();
        // The manager's count decides the end, not the two numbers on the label, so the finished
        // request must have left that count before this event is raised.
        if (BundleManager.RequestsCount < 1) Close();
        else BundleManager.RunRequest();
    }

    public void Close()
    {
        // Unsubscribed before the dismissal, so later download events no longer touch this
        // content.
        Follow(false);
        if (_Current == this) _Current = null;
        Parent?.Dismiss();
        SetBundleRequestsDone();
    }

    /// <summary>Raises <see cref="OnBundleRequestsDone"/> one frame later, on the application object's routines.</summary>
    public static void SetBundleRequestsDone()
    {
        ApplicationController.Init();
        // Run on the application object because the dialog is being dismissed by then, and because
        // DialogCallbacks also calls this when no download dialog was opened.
        ApplicationController.Current?.StartRoutine(RaiseNextFrame());
    }

    private static IEnumerator RaiseNextFrame()
    {
        yield return null;
        OnBundleRequestsDone();
    }

    protected override void OnDestroy()
    {
        Follow(false);
        // The comparison keeps an older content, destroyed late, from clearing a newer one's
        // place.
        if (_Current == this) _Current = null;
    }

    private static void ResetStatics()
    {
        _Current = null;
        OnBundleRequestsDone = delegate { };
    }
}
