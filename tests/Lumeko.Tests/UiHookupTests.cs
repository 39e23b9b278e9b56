using System.Reflection;
using Lumeko.Engine;
using Lumeko.Hookup;
using Lumeko.Ports;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests;

/// <summary>
/// The dialogs, panels and widgets reach the dialog service and the scene manager only through what the boot path
/// sets in <see cref="UiServices"/>; unset, they answer as a game without either.
/// </summary>
public class UiHookupTests
{
    private static FieldInfo[] ServiceFields() =>
        typeof(UiServices).GetFields(BindingFlags.NonPublic | BindingFlags.Static).Where(p_f => p_f.FieldType.IsInterface).ToArray();

    [Fact]
    public void TheBootPathSetsTheDialogStackAndTheSceneHost()
    {
        var fields = ServiceFields();
        // One field per public service, so a new one is a field that this check reads.
        Assert.Equal(typeof(UiServices).GetProperties(BindingFlags.Public | BindingFlags.Static).Length, fields.Length);
        try
        {
            foreach (var field in fields) field.SetValue(null, null);
            ModelHookup.SetPorts();
            Assert.Empty(fields.Where(p_f => p_f.GetValue(null) == null).Select(p_f => p_f.Name));
            // The hookup's scene host is the scene manager's: a scene set through one is the other's.
            UiServices.Scenes.Scene = SceneKind.Shop;
            Assert.Equal(SceneKind.Shop, Manager.Scene);
            Assert.True(UiServices.Scenes.IsShop);
            Assert.NotNull(UiServices.Dialogs.CanvasTemplate);
        }
        finally
        {
            ModelHookup.SetPorts();
            Manager.ResetForTests();
        }
    }

    [Fact]
    public void UnsetServicesAnswerAsAGameWithoutThem()
    {
        var fields = ServiceFields();
        try
        {
            foreach (var field in fields) field.SetValue(null, null);
            using var log = new LogLines();
            var stack = UiServices.Dialogs;
            var scenes = UiServices.Scenes;

            Assert.Equal(SceneKind.None, scenes.Scene);
            Assert.False(scenes.IsEquip || scenes.IsRun || scenes.IsShop || scenes.NeedOpenCredits || scenes.SceneKeyboardControllerEnabled);
            Assert.True(scenes.Init(SceneKind.Main));
            Assert.Equal("bg_loader", scenes.ZoneLoaderBackground);
            Assert.False(stack.IsDialogsQueueProcessing);
            Assert.Null(stack.DialogsCanvas);
            Assert.Null(stack.CanvasTemplate);
            Assert.False(stack.WasKeyUsed(257));

            // A dialog still counts itself open and shut, and a dismissal without advance is a plain one.
            int before = BaseDialog.OpenedDialogsCount;
            var dialog = new BaseUIDialog();
            dialog.Show();
            Assert.Equal(before + 1, BaseDialog.OpenedDialogsCount);
            stack.DismissWithoutAdvance(dialog);
            Assert.True(dialog.IsDismissed);
            Assert.Equal(before, BaseDialog.OpenedDialogsCount);

            // Openings, scene changes and screen requests are dropped with an error line; their callbacks never run.
            bool recharged = false;
            stack.ShowEnergyDialog(() => recharged = true, 0);
            stack.ShowOptionsDialog(0);
            scenes.Quit();
            scenes.OpenQuestLog("Q1");
            Assert.False(recharged);
            Assert.Equal(1, log.Count("dropped energy dialog"));
            Assert.Equal(1, log.Count("dropped settings dialog"));
            Assert.Equal(1, log.Count("dropped leaving the run"));
            Assert.Equal(1, log.Count("dropped screen QuestLog Q1"));
        }
        finally
        {
            ModelHookup.SetPorts();
        }
    }

    /// <summary>A recording stand-in for both services: every call, in order, as "Member(arguments)".</summary>
    public class RecordingServices : DispatchProxy
    {
        public List<string> Calls = new();

        protected override object? Invoke(MethodInfo? p_method, object?[]? p_args)
        {
            string name = p_method!.Name + (p_method.IsGenericMethod ? "<" + p_method.GetGenericArguments()[0].Name + ">" : "");
            Calls.Add(name + "(" + string.Join(", ", (p_args ?? Array.Empty<object?>()).Select(p_a => p_a is Component ? p_a.GetType().Name : p_a?.ToString() ?? "null")) + ")");
            var type = p_method.ReturnType;
            return type == typeof(void) || !type.IsValueType ? null : Activator.CreateInstance(type);
        }
    }

    // How a dismissal with nothing left open chains: the veil under it, the scene's keys back, the dialogs
    // queue advanced, and with that queue idle the touches back and the still dropped.
    private const string _Dismissed = "DropVeil(BaseUIDialog); set_SceneKeyboardControllerEnabled(True); ShowNext(Dialog); get_IsDialogsQueueProcessing(); UnBlockTouches(); TurnOffBlurEffect()";

    [Theory]
    [InlineData("show", "set_SceneKeyboardControllerEnabled(False)")]
    [InlineData("show and dismiss", "set_SceneKeyboardControllerEnabled(False); " + _Dismissed)]
    [InlineData("close a nested warning", _Dismissed + "; EnableParentDialog()")]
    [InlineData("leave the run", "DismissWithoutAdvance(BaseUIDialog); Quit()")]
    [InlineData("missions", "ShowMissionsDialog(False, 0)")]
    public void TheDialogsChainThroughTheServicesInTheirOrder(string p_case, string p_calls)
    {
        var fields = ServiceFields();
        var dialogs = DispatchProxy.Create<IDialogStack, RecordingServices>();
        var scenes = DispatchProxy.Create<ISceneHost, RecordingServices>();
        var calls = ((RecordingServices)(object)dialogs).Calls;
        ((RecordingServices)(object)scenes).Calls = calls;
        try
        {
            UiServices.Dialogs = dialogs;
            UiServices.Scenes = scenes;
            var dialog = new BaseUIDialog();
            switch (p_case)
            {
                case "show":
                    dialog.Show();
                    break;
                case "show and dismiss":
                    dialog.Show();
                    dialog.Dismiss();
                    break;
                case "close a nested warning":
                    DialogCallbacks.Misc_CloseAndEnableParentDialog(dialog);
                    break;
                case "leave the run":
                    DialogCallbacks.LeaveRun_Ok(dialog);
                    break;
                case "missions":
                    new SceneObject("Panel").AddComponent<BottomPanel>().OnMissionsTap();
                    break;
            }
            Assert.Equal(p_calls, string.Join("; ", calls));
        }
        finally
        {
            ModelHookup.SetPorts();
            BaseDialog.OpenedDialogsCount = 0;
        }
    }
}
