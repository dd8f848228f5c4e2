using System.Collections;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Editor;

/// <summary>
/// Draws the track line on the object "Line": samples the pointer while the draw button is held,
/// keeps the points that obey the line rules, resamples them at a fixed step in x, closes the line
/// to the end handle on release, shows it as an upright ribbon and smooths the finished line into
/// <see cref="GUISettingss.currentTrackPoints"/>. Every point stays within ±<see cref="GUISettingss.maxLineHeight"/>.
/// </summary>
public class LineTracer : Component
{
    public const string ObjectName = "Line";
    /// <summary>No point within this distance in x of either handle.</summary>
    public const float HandleMargin = 400f;

    public GameObject? startingPoint, endPoint;
    public float minDistance = 10f;
    public float minSmoothDistance = 40f;
    public float height = 24f;
    public Color lineColor = new(0.95f, 0.55f, 0.1f);
    public float minAngle = 25f;
    public int movAvgLength = 2;

    public float prevMovAvgLength;
    public float vectAngle;
    public Vector3 screenSpace;
    public List<LineSection> points = new();
    public List<Vector3> tempPoints = new();
    public Vector3 tempVect, deltaV3;
    public float distCounter;
    public bool crossUp;
    Mesh? mesh;
    MeshRenderer? ribbon;

    Vector3 StartPos => startingPoint ? startingPoint!.Transform.Position : Vector3.Zero;
    Vector3 EndPos => endPoint ? endPoint!.Transform.Position : Vector3.Zero;
    static bool Pad => GUISettingss.ps3;
    static bool DrawButtonHeld1 => Input.GetButton("Brake") || InputManager.GetButton("A", 1);

    public Mesh? Mesh => mesh;

    protected override void Start()
    {
        var cam = Camera.Main;
        screenSpace = cam != null ? cam.WorldToScreenPoint(Vector3.Zero) : Vector3.Zero;
        var filter = GetComponent<MeshFilter>();
        if (filter != null)
        {
            filter.Mesh ??= new Mesh { Name = "Track Line" };
            mesh = filter.Mesh;
            mesh.Dynamic = true;
        }
        ribbon = GetComponent<MeshRenderer>();
        ResetValues();
        StartRoutine(SmoothCurve());
    }

    /// <summary>An empty line: one point on the start handle.</summary>
    public virtual void ResetValues()
    {
        crossUp = false;
        prevMovAvgLength = 0;
        points = new List<LineSection>();
        tempPoints = new List<Vector3>();
        mesh?.Clear();
        points.Add(new LineSection(StartPos));
        tempPoints.Add(StartPos);
    }

    protected override void Update()
    {
        if (Pad && !DrawButtonHeld1) crossUp = true;
        if (GUISettingss.retrace)
        {
            ResetValues();
            GUISettingss.retrace = false;
            GameObject.Find(TerrainControl.ObjectName)?.GetComponent<TerrainControl>()?.ActivateTerrain(TerrainControl.NoTerrain);
        }
        if (ribbon != null) ribbon.Enabled = !GUISettingss.isTerrainLoaded;
        if (GUISettingss.isSaving || GUISettingss.isLoading || GUISettingss.isHelping || GUISettingss.isTrackOfNewVersion) return;
        if (GUISettingss.isLineEdit && !GUISettingss.lineEnded) Stroke();
        RebuildMesh();
    }

    // The mouse draws only over the board: not on the toolbar strip or the navigation bar.
    bool DrawButtonHeld => Pad
        ? PencilControl.navRef == 1 && crossUp && !SharedFlags.paused && DrawButtonHeld1
        : Input.GetMouseButton(0) && PencilControl.PointerInBand;

    Vector3 Pointer => Pad ? PencilControl.newLoc : EditorParts.PointerWorld(Camera.Main, screenSpace.Z);

    void Stroke()
    {
        if (DrawButtonHeld)
        {
            var candidate = Pointer;
            tempVect = candidate;
            if (IsValidPoint(candidate)) StepTowards(candidate);
        }
        else if (points.Count >= 2) Finish();
    }

    /// <summary>Places points at steps of <see cref="minSmoothDistance"/> in x from the last one towards <paramref name="target"/>, the last up to one step beyond it.</summary>
    void StepTowards(Vector3 target)
    {
        float s = minSmoothDistance;
        deltaV3 = target - tempPoints[^1];
        if (!(deltaV3.X > s)) return;
        distCounter = deltaV3.X / s;
        float rise = s * deltaV3.Y / deltaV3.X;
        float limit = GUISettingss.maxLineHeight;
        for (int i = 0; i < distCounter; i++)
        {
            var last = tempPoints[^1];
            var p = new Vector3(last.X + s, Math.Clamp(last.Y + rise, -limit, limit), last.Z);
            points.Add(new LineSection(p));
            tempPoints.Add(p);
        }
    }

    /// <summary>Ends the line on release: the end handle keeps the slope within <see cref="minAngle"/>, the gap to it is filled.</summary>
    void Finish()
    {
        GUISettingss.lineEnded = true;
        GUIEditor.focus = GUIEditor.objLen + 3;
        PencilControl.navRef = 4;

        var last = points[^1].point;
        var end = EndPos;
        float a = AngleFromUp(end - last);
        float dx = end.X - last.X, tan = MathF.Tan(minAngle * MathF.PI / 180f);
        float limit = GUISettingss.maxLineHeight;
        if (a < minAngle) end.Y = last.Y + dx / tan;
        else if (a > 180f - minAngle) end.Y = last.Y - dx / tan;
        end.Y = Math.Clamp(end.Y, -limit, limit);
        if (endPoint) endPoint!.Transform.Position = end with { X = endPoint.Transform.Position.X, Z = endPoint.Transform.Position.Z };

        StepTowards(EndPos);
        // The last step may pass the handle; the line ends on it.
        points[^1].point = EndPos;
        GUISettingss.blockSize = 4f * minSmoothDistance;
    }

    /// <summary>Degrees between <paramref name="d"/> and straight up; 0 for a vanishing vector.</summary>
    public static float AngleFromUp(Vector3 d)
    {
        float len = d.Length();
        if (len < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(d.Y / len, -1f, 1f)) * 57.29578f;
    }

    /// <summary>Whether the pointer point <paramref name="newPoint"/> may extend the line.</summary>
    public virtual bool IsValidPoint(Vector3 newPoint)
    {
        if (tempPoints.Count == 1)
        {
            tempPoints[0] = StartPos;
            points[0].point = StartPos;
        }
        float limit = GUISettingss.maxLineHeight;
        if (newPoint.Y > limit || newPoint.Y < -limit) return false;
        var last = points[^1].point;
        if (newPoint.X < last.X) return false;
        if (newPoint.X > EndPos.X - HandleMargin) return false;
        if (newPoint.X < StartPos.X + HandleMargin) return false;
        var d = newPoint - last;
        vectAngle = AngleFromUp(d);
        if (d.Length() < minDistance) return false;
        return vectAngle >= minAngle && vectAngle <= 180f - minAngle;
    }

    /// <summary>Smooths each finished drawing once, from the raw points, into the shared line.</summary>
    public virtual IEnumerator SmoothCurve()
    {
        while (true)
        {
            if (GUISettingss.lineEnded && prevMovAvgLength != movAvgLength) Smooth();
            yield return null;
        }
    }

    void Smooth()
    {
        if (movAvgLength <= 0) movAvgLength = 1;
        int l = movAvgLength, n = tempPoints.Count;
        float limit = GUISettingss.maxLineHeight;
        var line = new Vector3[points.Count];
        for (int idx = 0; idx < points.Count; idx++)
        {
            if (idx < n && idx >= l && idx < n - l)
            {
                float sum = 0f;
                for (int k = idx - l; k <= idx + l; k++) sum += tempPoints[k].Y;
                points[idx].point.Y = Math.Clamp(sum / (2 * l + 1), -limit, limit);
            }
            line[idx] = points[idx].point;
        }
        GUISettingss.currentTrackPoints = line;
        prevMovAvgLength = l;
    }

    /// <summary>Shows a stored line as it stands (a loaded track): finished, unsmoothed, the handles on its ends.</summary>
    public virtual void SetPoints()
    {
        GUISettingss.lineEnded = true;
        var line = GUISettingss.currentTrackPoints;
        points = line.Select(p => new LineSection(p)).ToList();
        prevMovAvgLength = movAvgLength;
        if (line.Length == 0) return;
        if (startingPoint) startingPoint!.Transform.Position = line[0];
        if (endPoint) endPoint!.Transform.Position = line[^1];
    }

    void RebuildMesh()
    {
        if (mesh == null) return;
        mesh.Clear();
        if (points.Count < 2) return;
        bool finished = GUISettingss.lineEnded;
        LineSection? temporary = null;
        if (!finished)
        {
            temporary = new LineSection(Pointer);
            points.Add(temporary);
        }
        points[0].point = StartPos;
        if (finished) points[^1].point = EndPos;
        int n = points.Count;
        var vertices = new Vector3[2 * n];
        var colors = new Color32[2 * n];
        var uv = new Vector2[2 * n];
        Color32 c = lineColor;
        for (int i = 0; i < n; i++)
        {
            var low = Transform.InverseTransformPoint(points[i].point);
            var high = Transform.InverseTransformPoint(points[i].point + points[i].upDir * height);
            vertices[2 * i] = low;
            vertices[2 * i + 1] = high;
            colors[2 * i] = colors[2 * i + 1] = c;
            uv[2 * i] = new Vector2(low.X, 0f);
            uv[2 * i + 1] = new Vector2(high.X, 1f);
        }
        var triangles = new int[6 * (n - 1)];
        for (int i = 0; i < n - 1; i++)
        {
            int t = 6 * i, v = 2 * i;
            triangles[t] = v; triangles[t + 1] = v + 1; triangles[t + 2] = v + 2;
            triangles[t + 3] = v + 2; triangles[t + 4] = v + 1; triangles[t + 5] = v + 3;
        }
        if (temporary != null) points.Remove(temporary);
        mesh.Vertices = vertices;
        mesh.Colors = colors;
        mesh.UV = uv;
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
    }
}
