using System.Collections;
using System.Reflection;
using Lumeko.Engine;
using Lumeko.Hookup;
using Lumeko.Legacy;
using Lumeko.UI;

namespace Lumeko.Tests;

/// <summary>
/// The shell's lower layers (the older framework's parts, the online services, the interface below the scenes)
/// reach the layers above them only through hooks; the boot path sets every one, and an unset one fails with a reason, never a throw.
/// </summary>
public class ShellHookupTests
{
    // Every hook of the shell's hook classes: a static delegate or interface field of a static class named "…Hooks".
    private static List<FieldInfo> ShellHooks() =>
        typeof(Manager).Assembly.GetTypes()
            .Where(p_t => p_t.IsAbstract && p_t.IsSealed && p_t.Name.EndsWith("Hooks", StringComparison.Ordinal))
            .SelectMany(p_t => p_t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Where(p_f => typeof(Delegate).IsAssignableFrom(p_f.FieldType) || p_f.FieldType.IsInterface)
            .ToList();

    [Fact]
    public void TheBootPathSetsEveryShellHook()
    {
        var hooks = ShellHooks();
        Assert.Equal(new[] { "LegacyHooks", "OnlineHooks", "SceneHooks" }, hooks.Select(p_f => p_f.DeclaringType!.Name).Distinct().Order(StringComparer.Ordinal));
        try
        {
            foreach (var hook in hooks) hook.SetValue(null, null);
            Boot();
            Assert.Empty(hooks.Where(p_f => p_f.GetValue(null) == null).Select(p_f => p_f.DeclaringType!.Name + "." + p_f.Name));
        }
        finally
        {
            Boot();
        }
    }

    [Fact]
    public void UnsetLegacyHooksRefuseOrFailWithAReason()
    {
        var errors = new List<string>();
        var opened = new List<string>();
        var opener = UrlOpener.Handler;
        try
        {
            foreach (var hook in ShellHooks()) hook.SetValue(null, null);
            UrlOpener.Handler = p_u => { opened.Add(p_u); return true; };
            Drain(LegacyHooks.DownloadTextureRoutine("https://example.org/a.png", _ => errors.Add("done"), errors.Add));
            Drain(LegacyHooks.DownloadAssetBundleRoutine("https://example.org/a.bundle", _ => errors.Add("done"), errors.Add));
            Assert.Equal(new[] { "no picture download is connected", "no bundle download is connected" }, errors);
            Assert.NotNull(LegacyHooks.CheckAddress("https://example.org/a.png"));
            Assert.Equal("a%20b%2Bc", LegacyHooks.Escape("a b+c"));
            using (var log = new LogLines())
            {
                LegacyHooks.Open("mailto:someone@example.org");
                Assert.Equal(1, log.Count("no link opener is connected; not opened - mailto:someone@example.org"));
            }
            Assert.Empty(opened);
        }
        finally
        {
            UrlOpener.Handler = opener;
            Boot();
        }
    }

    // The boot path as every program takes it: the foundation's hookup (with the legacy and online hooks), then the model's (with the scene hooks).
    private static void Boot()
    {
        FoundationHookup.SetHooks();
        ModelHookup.SetPorts();
    }

    private static void Drain(IEnumerator p_routine)
    {
        while (p_routine.MoveNext()) { }
    }
}
