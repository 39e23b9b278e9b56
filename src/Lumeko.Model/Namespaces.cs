// Every folder of the model has one namespace; each file writes the using lines of the ones it needs.
// These markers keep a namespace valid while its folder is still empty.

namespace Lumeko.Script { internal static class NamespaceMarker { } }
namespace Lumeko.Triggers { internal static class NamespaceMarker { } }
namespace Lumeko.Run { internal static class NamespaceMarker { } }
namespace Lumeko.Character { internal static class NamespaceMarker { } }
namespace Lumeko.Meta { internal static class NamespaceMarker { } }
namespace Lumeko.Profile { internal static class NamespaceMarker { } }
namespace Lumeko.Ports { internal static class NamespaceMarker { } }
