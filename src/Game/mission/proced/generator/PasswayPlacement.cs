using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Missions.Proced;

/// <summary>The plan record of one corridor: its template, its two ends and its box where it will stand.</summary>
public sealed class PasswayPlacement
{
#pragma warning disable CA1051
    public int id;
    public string name = string.Empty;
    public Passway passway;
    public Bounds bounds;
    public Bounds placeBounds;
    public Port[] portList;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>
    /// The index in the list the template was drawn from. The template's own id counts in the full list, which need
    /// not agree with the random list; exclusion and hand-out go by this index so both mean the same template.
    /// </summary>
    public int listIndex;
    public ePasswayType listType;
#pragma warning restore CA1051

    private PasswayPlacement(Passway passway, int listIndex, ePasswayType listType)
    {
        this.passway = passway;
        this.listIndex = listIndex;
        this.listType = listType;
        SceneObject[] ports = passway.portList;
        portList = new Port[ports.Length];
        for (int i = 0; i < ports.Length; i++)
        {
            Transform t = ports[i].Transform;
            Vector3 local = t.LocalPositionIn(passway.Transform);
            Vector3 forward = t.Forward;
            portList[i] = new Port { localPosition = local, position = local, localForward = forward, forward = forward };
        }

        bounds = passway.localBounds;
        placeBounds = ProcedPlacement.GetPlacementBounds(bounds);
    }

    public int typeId => passway.typeId;

    /// <summary>None for a negative index, or an empty entry of the list.</summary>
    public static PasswayPlacement? New(int typeId, ePasswayType type)
    {
        if (typeId < 0)
        {
            return null;
        }

        Passway? template = PasswayAllocator.Peek(typeId, type);
        return template == null ? null : new PasswayPlacement(template, typeId, type);
    }

    /// <summary>Places and turns the record: ports and boxes follow.</summary>
    public void SetTransform(Vector3 _position, Quaternion _rotation)
    {
        for (int i = 0; i < portList.Length; i++)
        {
            Port p = portList[i];
            p.forward = Vector3.Transform(p.localForward, _rotation);
            p.position = Vector3.Transform(p.localPosition, _rotation) + _position;
        }

        bounds = ProcedUtility.TransformBounds(passway.localBounds, _position, _rotation, Vector3.One);
        placeBounds = ProcedPlacement.GetPlacementBounds(bounds);
        position = _position;
        rotation = _rotation;
    }

    /// <summary>One end of a planned corridor and the room doorway it joins.</summary>
    public sealed class Port
    {
#pragma warning disable CA1051
        public Vector3 localForward;
        public Vector3 localPosition;
        public Vector3 forward;
        public Vector3 position;
        public int linkChunk;
        public int linkDoorway;
#pragma warning restore CA1051
    }
}
