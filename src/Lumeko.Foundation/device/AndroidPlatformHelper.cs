namespace Mirelo.Libs.Platform;

/// <summary>Which Android store flavour the build targets: the plain one.</summary>
public static class AndroidPlatformHelper
{
    public static bool IsNotPureAndroid => false;
    public static bool IsPureAndroidOrAnotherPlatform => true;
}
