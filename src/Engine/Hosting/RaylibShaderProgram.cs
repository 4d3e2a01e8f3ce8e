/*
 * Compiles one variant of the shader pair from RaylibShaders and sends it the uniforms that
 * variant has. The constructor looks up the locations once by name, so later calls only test and
 * send. SetFrame comes first in a frame, then SetTexTransform and SetSurface before the draws that
 * need them; these two skip a value equal to the last one sent. All of it needs the window's
 * OpenGL context to be current.
 */
using System.Numerics;
using Raylib_cs;

namespace SkyRoute.Engine.Hosting;

/// <summary>One compiled variant of the engine's shader, with its uniform locations and the last values sent.</summary>
internal sealed class RaylibShaderProgram : IDisposable
{
    /// <summary>
    /// A location is -1 when the linked program has no active uniform of that name, as with the sky
    /// colours outside the SKY variant; each send tests for it.
    /// </summary>
    private readonly int _locTexTransform;
    private readonly int _locSurface;
    private readonly int _locViewPos;
    private readonly int _locLightDir;
    private readonly int _locLightColor;
    private readonly int _locAmbient;
    private readonly int _locFogColor;
    private readonly int _locFogParams;
    private readonly int _locSkyTop;
    private readonly int _locSkyHorizon;
    private readonly int _locSkyBottom;
    private readonly int _locSkyExponent;
    /// <summary>
    /// What the GPU program last received from the per-draw setters, valid only while nothing else
    /// writes those two uniforms.
    /// </summary>
    private Vector4 _texTransform;
    private Vector4 _surface;

    public RaylibShaderProgram(string variant)
    {
        Shader = Raylib.LoadShaderFromMemory(RaylibShaders.Vertex(variant), RaylibShaders.Fragment(variant));
        // Raylib can hand back its own default shader when a compile fails, and that one counts as
        // valid, so the id is compared as well.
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
        _locSkyTop = Raylib.GetShaderLocation(Shader, "skyTop");
        _locSkyHorizon = Raylib.GetShaderLocation(Shader, "skyHorizon");
        _locSkyBottom = Raylib.GetShaderLocation(Shader, "skyBottom");
        _locSkyExponent = Raylib.GetShaderLocation(Shader, "skyExponent");
    }

    public Shader Shader { get; }

    /// <summary>Sends the uniforms that hold for the whole frame, and forgets the per-draw ones sent before.</summary>
    public void SetFrame(in FrameUniforms f)
    {
        // NaN equals nothing, not even itself, so the first per-draw call after this is sent even
        // if it repeats the value of the last frame.
        _texTransform = new Vector4(float.NaN);
        _surface = new Vector4(float.NaN);
        Set(_locViewPos, f.ViewPosition);
        Set(_locLightDir, f.LightDirection);
        Set(_locLightColor, f.LightColor);
        Set(_locAmbient, f.Ambient);
        Set(_locFogColor, f.FogColor);
        Set(_locFogParams, f.FogParams);
        Set(_locSkyTop, f.SkyTop);
        Set(_locSkyHorizon, f.SkyHorizon);
        Set(_locSkyBottom, f.SkyBottom);
        // The one float among the frame's uniforms: the Set helpers take only vectors, so the
        // location is tested here.
        if (_locSkyExponent >= 0)
        {
            Raylib.SetShaderValue(Shader, _locSkyExponent, f.SkyExponent, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Texture scale (xy) and offset (zw).</summary>
    public void SetTexTransform(Vector4 value)
    {
        // Two draws in a row with (2, 2, 0, 0) cost one upload: the second finds the value
        // remembered and returns.
        if (value != _texTransform && _locTexTransform >= 0)
        {
            _texTransform = value;
            Raylib.SetShaderValue(Shader, _locTexTransform, value, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Highlight strength, shininess, fog on, and double-sided (or additive, for particles).</summary>
    public void SetSurface(Vector4 value)
    {
        // The same skip as for the texture transform, kept separately so that a change of one does
        // not resend the other.
        if (value != _surface && _locSurface >= 0)
        {
            _surface = value;
            Raylib.SetShaderValue(Shader, _locSurface, value, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>
    /// Must run while the OpenGL context still exists, and nothing may be set or drawn with this
    /// program afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);

    private void Set(int location, Vector3 value)
    {
        // Ignoring an absent uniform here lets SetFrame treat the variants alike, without knowing
        // which one it holds.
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

    /// <summary>What every variant is told once per frame.</summary>
    public readonly record struct FrameUniforms(
        Vector3 ViewPosition,
        Vector3 LightDirection,
        Vector3 LightColor,
        Vector3 Ambient,
        Vector3 FogColor,
        Vector4 FogParams,
        Vector3 SkyTop,
        Vector3 SkyHorizon,
        Vector3 SkyBottom,
        float SkyExponent);
}
