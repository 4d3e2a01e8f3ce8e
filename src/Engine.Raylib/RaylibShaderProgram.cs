using System.Numerics;
using Raylib_cs;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Window;

/// <summary>One compiled variant of the engine's shader, with its uniform locations and the last values sent.</summary>
internal sealed unsafe class RaylibShaderProgram : IDisposable
{
    private readonly int _locTexTransform;
    private readonly int _locSurface;
    private readonly int _locViewPos;
    private readonly int _locLightDir;
    private readonly int _locLightColor;
    private readonly int _locAmbient;
    private readonly int _locFogColor;
    private readonly int _locFogParams;
    private readonly int _locViewRay;
    private readonly int _locSkyTop;
    private readonly int _locSkyHorizon;
    private readonly int _locSkyBottom;
    private readonly int _locSkyExponent;
    private readonly int _locViewProj;
    private readonly int _locModel;
    private readonly int _locNormalScale;
    private readonly int _locColor;
    private readonly int _locDeepColor;
    private readonly int _locDeep;
    private readonly int _locWaterLit;
    private readonly int _locWaterLevel;
    private readonly int _locWaterU;
    private readonly int _locWaterV;
    private readonly int _locVertexColor;
    private Vector4 _texTransform;
    private Vector4 _surface;
    private Vector4 _color;
    private Vector4 _deepColor;
    private Vector4 _deep;
    private Vector3 _normalScale;

    public RaylibShaderProgram(string variant)
    {
        Shader = Raylib.LoadShaderFromMemory(RaylibShaders.Vertex(variant), RaylibShaders.Fragment(variant));
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The " + variant + " shader did not compile; the window needs OpenGL 3.3.");
        }

        _locTexTransform = Raylib.GetShaderLocation(Shader, "texTransform");
        _locSurface = Raylib.GetShaderLocation(Shader, "surface");
        _locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _locLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _locFogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _locViewRay = Raylib.GetShaderLocation(Shader, "viewRay");
        _locSkyTop = Raylib.GetShaderLocation(Shader, "skyTop");
        _locSkyHorizon = Raylib.GetShaderLocation(Shader, "skyHorizon");
        _locSkyBottom = Raylib.GetShaderLocation(Shader, "skyBottom");
        _locSkyExponent = Raylib.GetShaderLocation(Shader, "skyExponent");
        _locViewProj = Raylib.GetShaderLocation(Shader, "viewProj");
        _locModel = Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _locNormalScale = Raylib.GetShaderLocation(Shader, "normalScale");
        _locDeepColor = Raylib.GetShaderLocation(Shader, "deepColor");
        _locDeep = Raylib.GetShaderLocation(Shader, "deep");
        _locWaterLit = Raylib.GetShaderLocation(Shader, "waterLit");
        _locWaterLevel = Raylib.GetShaderLocation(Shader, "waterLevel");
        _locWaterU = Raylib.GetShaderLocation(Shader, "waterU");
        _locWaterV = Raylib.GetShaderLocation(Shader, "waterV");
        int waterTexture = Raylib.GetShaderLocation(Shader, "texture1");
        if (waterTexture >= 0)
        {
            Raylib.SetShaderValue(Shader, waterTexture, 1, ShaderUniformDataType.Int);
        }
        _locColor = Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        _locVertexColor = Shader.Locs[(int)ShaderLocationIndex.VertexColor];
    }

    public Shader Shader { get; }

    /// <summary>Whether the program lights its surfaces, and so reads the normals' scale.</summary>
    public bool UsesNormals => _locNormalScale >= 0;

    /// <summary>Sends the uniforms that hold for the whole frame, and forgets the per-draw ones sent before.</summary>
    public void SetFrame(in FrameUniforms f)
    {
        _texTransform = new Vector4(float.NaN);
        _surface = new Vector4(float.NaN);
        _color = new Vector4(float.NaN);
        _deepColor = new Vector4(float.NaN);
        _deep = new Vector4(float.NaN);
        _normalScale = new Vector3(float.NaN);
        if (_locViewProj >= 0)
        {
            Raylib.SetShaderValueMatrix(Shader, _locViewProj, RaylibSpace.ToRaylib(f.ViewProjection));
        }

        Set(_locViewPos, f.ViewPosition);
        Set(_locLightDir, f.LightDirection);
        Set(_locLightColor, f.LightColor);
        Set(_locAmbient, f.Ambient);
        Set(_locFogColor, f.FogColor);
        Set(_locFogParams, f.FogParams);
        Set(_locViewRay, f.ViewRay);
        Set(_locSkyTop, f.SkyTop);
        Set(_locSkyHorizon, f.SkyHorizon);
        Set(_locSkyBottom, f.SkyBottom);
        Set(_locWaterLit, f.WaterLit);
        Set(_locWaterU, f.WaterU);
        Set(_locWaterV, f.WaterV);
        if (_locWaterLevel >= 0)
        {
            Raylib.SetShaderValue(Shader, _locWaterLevel, f.WaterLevel, ShaderUniformDataType.Float);
        }
        if (_locSkyExponent >= 0)
        {
            Raylib.SetShaderValue(Shader, _locSkyExponent, f.SkyExponent, ShaderUniformDataType.Float);
        }
    }

    // The per-draw values below go to the program in use: the caller has switched to this one.

    /// <summary>Texture scale (xy) and offset (zw).</summary>
    public void SetTexTransform(Vector4 value)
    {
        if (value != _texTransform && _locTexTransform >= 0)
        {
            _texTransform = value;
            Rlgl.SetUniform(_locTexTransform, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    /// <summary>Highlight strength, shininess, fog on, and double-sided (or additive, for particles).</summary>
    public void SetSurface(Vector4 value)
    {
        if (value != _surface && _locSurface >= 0)
        {
            _surface = value;
            Rlgl.SetUniform(_locSurface, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    /// <summary>The material's colour, 0 to 1.</summary>
    public void SetColor(Vector4 value)
    {
        if (value != _color && _locColor >= 0)
        {
            _color = value;
            Rlgl.SetUniform(_locColor, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    /// <summary>The tint of the layer under a sea's surface, 0 to 1; its texture offset (xy) and depth below the surface (z).</summary>
    public void SetDeep(Vector4 color, Vector4 layer)
    {
        if (color != _deepColor && _locDeepColor >= 0)
        {
            _deepColor = color;
            Rlgl.SetUniform(_locDeepColor, &color, (int)ShaderUniformDataType.Vec4, 1);
        }

        if (layer != _deep && _locDeep >= 0)
        {
            _deep = layer;
            Rlgl.SetUniform(_locDeep, &layer, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    /// <summary>The model's world matrix, in System.Numerics' row-vector form: the one matrix sent per draw.</summary>
    public void SetModel(in Matrix4x4 world)
    {
        if (_locModel >= 0)
        {
            Rlgl.SetUniformMatrix(_locModel, RaylibSpace.ToRaylib(world));
        }
    }

    /// <summary>What normals are multiplied by before the model matrix: one over the square of its scale per axis, (1, 1, 1) when the scale is uniform.</summary>
    public void SetNormalScale(Vector3 value)
    {
        if (value != _normalScale && _locNormalScale >= 0)
        {
            _normalScale = value;
            Rlgl.SetUniform(_locNormalScale, &value, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    /// <summary>White for meshes without vertex colours (the attribute's value when no array feeds it).</summary>
    public void SetDefaultVertexColor()
    {
        if (_locVertexColor >= 0)
        {
            Vector4 white = Vector4.One;
            Rlgl.SetVertexAttributeDefault(_locVertexColor, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    private void Set(int location, Vector4 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>What every variant is told once per frame. <see cref="FrameUniforms.ViewProjection"/> is in System.Numerics' row-vector form; <see cref="FrameUniforms.ViewRay"/> turns a pixel's window position into the slope of its ray: xy scale, zw offset.</summary>
    public readonly record struct FrameUniforms(
        Matrix4x4 ViewProjection,
        Vector3 ViewPosition,
        Vector3 LightDirection,
        Vector3 LightColor,
        Vector3 Ambient,
        Vector3 FogColor,
        Vector4 FogParams,
        Vector4 ViewRay,
        Vector3 SkyTop,
        Vector3 SkyHorizon,
        Vector3 SkyBottom,
        float SkyExponent,
        Vector4 WaterLit,
        float WaterLevel,
        Vector3 WaterU,
        Vector3 WaterV);
}
