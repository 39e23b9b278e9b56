/*
 * Feeds injected text and key taps through headless frames into a one-line input field, and checks
 * what its change and submit listeners receive. A second test invokes an event with a throwing
 * listener and reads the resulting log line. Injected input takes effect when a frame runs, so
 * each injection is followed by one.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;

namespace Lumeko.Tests.Engine;

/// <summary>The one-line text input field and the failure-proof event dispatch.</summary>
public class InputFieldTests
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);

    private static UiInputField Field()
    {
        var root = new SceneObject("canvas");
        root.AddComponent<UiCanvas>();
        var field = new SceneObject("field", root).AddComponent<UiInputField>();
        field.SceneObject.AddComponent<UiNode>();
        return field;
    }

    [Fact]
    public void AFocusedFieldTakesTypedTextBackspaceAndReturnAndAnUnfocusedOneNothing()
    {
        var field = Field();
        var changes = new List<string>();
        var submits = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnSubmit.AddListener(submits.Add);

        Input.InjectText("ab");
        _Platform.Frame(1.0 / 60.0);
        // Text typed without focus is dropped, not kept for later: after activation the field
        // holds "abc" from the second injection alone.
        Assert.Equal("", field.Text);

        field.ActivateInputField();
        Assert.Same(field, UiInputField.FocusedField);
        // The tab is filtered out, and the whole injection raises one change.
        Input.InjectText("ab\tc");
        _Platform.Frame(1.0 / 60.0);
        Assert.Equal("abc", field.Text);
        Input.InjectTap(KeyCode.Backspace);
        _Platform.Frame(1.0 / 60.0);
        Input.InjectTap(KeyCode.Return);
        _Platform.Frame(1.0 / 60.0);
        // Return raises a submit but no third change.
        Assert.Equal(new[] { "abc", "ab" }, changes);
        Assert.Equal(new[] { "ab" }, submits);
        Assert.Equal(2, field.CaretPosition);

        field.DeactivateInputField();
        Assert.Null(UiInputField.FocusedField);
    }

    [Fact]
    public void AFailingListenerIsLoggedAsAnExceptionWithItsStackAndTheOthersStillRun()
    {
        var lines = new List<(string, string, LogType)>();
        void Seen(string p_line, string p_stack, LogType p_type) => lines.Add((p_line, p_stack, p_type));
        EngineLog.LineLogged += Seen;
        try
        {
            var clicked = new InterfaceEvent();
            int after = 0;
            // Added first, so that the counter in the second listener proves the dispatch went on.
            clicked.AddListener(() => throw new InvalidOperationException("boom"));
            clicked.AddListener(() => after++);
            clicked.Invoke();
            Assert.Equal(1, after);
            var (line, stack, type) = Assert.Single(lines);
            Assert.Equal("System.InvalidOperationException: boom", line);
            Assert.Equal(LogType.Exception, type);
            // The lambda throws inside this method, so the method's name shows up in the stack.
            Assert.Contains(nameof(AFailingListenerIsLoggedAsAnExceptionWithItsStackAndTheOthersStillRun), stack);
        }
        finally
        {
            // LineLogged is static; without this the handler would outlive a failed assert and
            // hear other tests.
            EngineLog.LineLogged -= Seen;
        }
    }
}
