// Every folder of the shell has one namespace; each file writes the using lines of the ones it needs.
// These markers keep a namespace valid while its folder is still empty.

namespace Lumeko.UI { internal static class NamespaceMarker { } }
namespace Lumeko.UI.Dialogs { internal static class NamespaceMarker { } }
namespace Lumeko.Screens { internal static class NamespaceMarker { } }
namespace Lumeko.Online { internal static class NamespaceMarker { } }
namespace Lumeko.DevTools { internal static class NamespaceMarker { } }
namespace Lumeko.Legacy { internal static class NamespaceMarker { } }
namespace Lumeko.Hookup { internal static class NamespaceMarker { } }
