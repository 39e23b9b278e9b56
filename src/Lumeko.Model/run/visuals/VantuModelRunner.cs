/*
 * Places a template model under a level object and gives its mesh renderers a sorting layer and
 * drawing orders. The constructor stores name, factor and layer; GenerateObject then loads the
 * template by name, parents it, wraps each renderer in a RendererData and ends with ApplyLayer and
 * Transform. Orders come from the static Counter, so models generated later get higher orders
 * until the run-stage reset puts it back to 0.
 */
using System.Numerics;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// A model placed in a level from an object template (level tag <c>VantuModel</c>), its mesh renderers on
/// the runner's layer with consecutive orders; a missing template shows a sphere marker.
/// </summary>
public class VantuModelRunner : MatrixSupport
{
    public const string TemplatePath = "Prefab/Scene/Run/";

    /// <summary>Drawing order counter of model renderers.</summary>
    public static int Counter;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(VantuModelRunner), ResetStatics, ResetStage.Run);

    /// <summary>No model renderer ordered yet.</summary>
    private static void ResetStatics() => Counter = 0;

    public sealed class RendererData
    {
        public RendererData(MeshRenderer p_renderer)
        {
            Renderer = p_renderer;
            // Raised before it is read, so the first renderer after a reset gets order 1; a model
            // with three renderers generated next takes 2, 3 and 4.
            Counter++;
            Order = Counter;
        }

        public MeshRenderer Renderer { get; }
        public int Order { get; }
    }

    public float Factor;
    public SceneObject? VantuModel;
    public List<RendererData> Renderers = new();
    public string Layer;

    public VantuModelRunner(string p_name, float p_x, float p_y, float p_factor, Element? p_element, XmlNode p_node)
        : base(p_x, p_y, p_element, p_node)
    {
        Name = p_name;
        _TypeClass = TypeRunner.VantuModel;
        Factor = p_factor;
        Layer = p_node.Attributes?["Layer"]?.Value ?? "";
    }

    public override void GenerateObject()
    {
        base.GenerateObject();
        if (_VantuObject == null) return;
        _VantuObject.Transform.LocalPosition = new Vector3(_DefautPosition.X, _DefautPosition.Y, _DefautPosition.Z);
        ObjectTemplates.EnsureRegistered();
        VantuModel = GlobalLoad.GetObject(TemplatePath + Name, "");
        if (VantuModel == null)
        {
            VantuModel = Primitives.CreateSphere(Name ?? "Sphere");
            // A Z scale of 0 flattens the marker sphere into a disc in the XY plane.
            VantuModel.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        }
        VantuModel.SetParent(_VantuObject, false);
        VantuModel.Name = Name ?? "";
        // 1.4e-45f is the smallest positive float, so this is in effect a test for a non-zero
        // factor; a factor of 0 adds no parallax.
        if (MathF.Abs(Factor) > 1.4e-45f)
            VantuModel.AddComponent(new Parallax { FactorX = Factor, FactorY = Factor, ParentTransform = ParentObject?.MainVantuObject?.Transform });
        var renderers = new List<MeshRenderer>();
        VantuModel.GetComponentsInChildren(renderers, true);
        foreach (var r in renderers) Renderers.Add(new RendererData(r));
        ApplyLayer();
        Transform();
    }

    private void ApplyLayer()
    {
        foreach (var data in Renderers)
        {
            data.Renderer.SortingLayerName = Layer;
            data.Renderer.SortingOrder = data.Order;
        }
    }

    public override void TransformLayer(string p_layer)
    {
        // Before GenerateObject the renderer list is empty, so only the field changes and
        // GenerateObject applies it later. Orders are kept.
        Layer = p_layer;
        ApplyLayer();
    }

    public override bool Render() => false;
}
