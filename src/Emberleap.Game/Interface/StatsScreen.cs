using Emberleap.Game.Replays;
using Emberleap.Platform.Interface;

namespace Emberleap.Game.Interface;

/// <summary>
/// The statistics screen; its figures come from a <see cref="StatsReadout"/> on it. Its two
/// buttons for the best run ask the program to play it back (watched on the real scene, the
/// way back at any time) or to write it to a file, and are off until there is a best run.
/// </summary>
public sealed class StatsScreen : TweenContainer
{
    public const string ExportedCaption = "Exported";
    public const string ExportFailedCaption = "Not exported";

    public Button? MenuButton;
    public Button? WatchButton;
    public Button? ExportButton;

    private string exportCaption = "";
    private ExportOutcome shownOutcome;

    protected override void OnCreate()
    {
        MenuButton?.AddClickListener(OnClickMenu);
        WatchButton?.AddClickListener(OnClickWatch);
        ExportButton?.AddClickListener(OnClickExport);
        exportCaption = Caption(ExportButton)?.Text ?? "";
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        bool hasBest = RunRecorder.Instance?.BestRun != null;
        if (WatchButton != null)
        {
            WatchButton.Interactable = hasBest;
        }

        if (ExportButton != null)
        {
            ExportButton.Interactable = hasBest;
        }

        shownOutcome = ExportOutcome.None;
        SetExportCaption(exportCaption);
    }

    protected override void OnFrame()
    {
        // The program writes the file between frames; the button says how it went.
        var outcome = RunRecorder.Instance?.LastExport ?? ExportOutcome.None;
        if (outcome == shownOutcome)
        {
            return;
        }

        shownOutcome = outcome;
        SetExportCaption(outcome switch
        {
            ExportOutcome.Written => ExportedCaption,
            ExportOutcome.Failed => ExportFailedCaption,
            _ => exportCaption,
        });
    }

    private static Label? Caption(Button? button) => button?.SceneObject.GetInChildren<Label>(includeInactive: true);

    private void SetExportCaption(string caption)
    {
        if (Caption(ExportButton) is { } label)
        {
            label.Text = caption;
        }
    }

    private void OnClickMenu() => Scenes.FindFirst<UIManager>()?.ChangeState(UIState.MENU);

    private void OnClickWatch() => RunRecorder.Instance?.RequestWatch();

    private void OnClickExport() => RunRecorder.Instance?.RequestExport();
}
