// Every folder of the game has one namespace, imported everywhere by the project file.
// These markers keep a namespace valid while its folder is still empty.

namespace Lumeko.Script { internal static class NamespaceMarker { } }
namespace Lumeko.Triggers { internal static class NamespaceMarker { } }
namespace Lumeko.Run { internal static class NamespaceMarker { } }
namespace Lumeko.Character { internal static class NamespaceMarker { } }
namespace Lumeko.Meta { internal static class NamespaceMarker { } }
namespace Lumeko.Profile { internal static class NamespaceMarker { } }
namespace Lumeko.UI { internal static class NamespaceMarker { } }
namespace Lumeko.UI.Dialogs { internal static class NamespaceMarker { } }
namespace Lumeko.Screens { internal static class NamespaceMarker { } }
namespace Lumeko.Online { internal static class NamespaceMarker { } }
namespace Lumeko.DevTools { internal static class NamespaceMarker { } }
namespace Lumeko.Legacy { internal static class NamespaceMarker { } }
