using System.Numerics;
using System.Runtime.InteropServices;
using EngineMesh = SkyRoute.Engine.Rendering.Mesh;
using EngineModel = SkyRoute.Engine.Rendering.Model;
using ParticleEmitter = SkyRoute.Engine.Rendering.ParticleEmitter;
using ProceduralTextures = SkyRoute.Engine.Rendering.ProceduralTextures;
using EngineTexture = SkyRoute.Engine.Rendering.Texture;
using FilterMode = SkyRoute.Engine.Rendering.FilterMode;
using Raylib_cs;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using WrapMode = SkyRoute.Engine.Rendering.WrapMode;

namespace SkyRoute.Engine.Window;

/// <summary>
/// GPU copies of the engine's meshes and textures: each is uploaded the first time it is
/// drawn and reused after. Copies not drawn for a while (a scene that was left) are released.
/// A scene that was just loaded is uploaded ahead of drawing, a time slice per frame
/// (<see cref="Preload"/>), so its loading panel keeps moving instead of one long frame.
/// </summary>
internal sealed unsafe class RaylibGpuCache : IDisposable
{
    private const long UnusedFramesBeforeRelease = 900;
    private const long SweepEveryFrames = 300;

    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _released = new();
    private readonly bool _blendMipLevels;
    private long _lastSweep;
    private bool _releaseBound;

    public RaylibGpuCache(bool blendMipLevels = true)
    {
        _blendMipLevels = blendMipLevels;
    }

    public int MeshCount => _meshes.Count;

    /// <summary>Meshes and textures uploaded so far (a draw that uploads is slower).</summary>
    public int Uploads { get; private set; }

    public int TextureCount => _textures.Count;

    /// <summary>Copies uploaded by <see cref="Preload"/> since the scene's preparation began.</summary>
    public int Preloaded { get; private set; }

    /// <summary>
    /// Uploads what the enabled models and emitters need and is not on the GPU yet, until
    /// <paramref name="budgetSeconds"/> of this frame are spent (at least one copy, so every
    /// frame makes headway). Returns how many copies are still to come.
    /// </summary>
    public int Preload(List<EngineModel> models, List<EngineModel> upcoming, List<ParticleEmitter> emitters, long frame, double budgetSeconds)
    {
        long start = RealClock.Timestamp();
        bool uploaded = false;
        int left = PreloadModels(models, frame, start, budgetSeconds, ref uploaded) + PreloadModels(upcoming, frame, start, budgetSeconds, ref uploaded);
        for (int i = 0; i < emitters.Count; i++)
        {
            if ((emitters[i].Texture ?? ProceduralTextures.SoftCircle()) is var texture && !Touch(texture, frame))
            {
                if (Spend(ref uploaded, start, budgetSeconds))
                {
                    Get(texture, frame);
                }
                else
                {
                    left++;
                }
            }
        }

        // A sweep in play may release every copy at once: its list is sized here, behind the loading panel.
        int copies = _meshes.Count + _textures.Count;
        if (_released.Capacity < copies)
        {
            _released.Capacity = copies;
        }

        return left;
    }

    private int PreloadModels(List<EngineModel> models, long frame, long start, double budgetSeconds, ref bool uploaded)
    {
        int left = 0;
        for (int i = 0; i < models.Count; i++)
        {
            EngineModel model = models[i];
            if (model.Mesh is { } mesh && !Touch(mesh, frame))
            {
                if (Spend(ref uploaded, start, budgetSeconds))
                {
                    Get(mesh, frame);
                }
                else
                {
                    left++;
                }
            }

            if (model.DrawnMaterial?.MainTexture is { } texture && !Touch(texture, frame))
            {
                if (Spend(ref uploaded, start, budgetSeconds))
                {
                    Get(texture, frame);
                }
                else
                {
                    left++;
                }
            }
        }

        return left;
    }

    /// <summary>Marks a copy the scene being readied needs, so that it stays; false when there is none yet.</summary>
    private bool Touch(EngineMesh mesh, long frame)
    {
        if (_meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu.LastUsed = frame;
            return true;
        }

        return false;
    }

    private bool Touch(EngineTexture texture, long frame)
    {
        if (_textures.TryGetValue(texture, out GpuTexture? gpu))
        {
            gpu.LastUsed = frame;
            return true;
        }

        return false;
    }

    /// <summary>Starts counting a new scene's preloaded copies.</summary>
    public void BeginPreload()
    {
        Preloaded = 0;
        if (!_releaseBound)
        {
            // A native call's first use binds it, which allocates: the first sweep in play would
            // pay for its unload calls. Unloading nothing (id 0) binds them and touches no GL object.
            _releaseBound = true;
            Raylib.UnloadMesh(default);
            Raylib.UnloadTexture(default);
        }
    }

    private bool Spend(ref bool uploaded, long start, double budgetSeconds)
    {
        if (uploaded && RealClock.SecondsBetween(start, RealClock.Timestamp()) >= budgetSeconds)
        {
            return false;
        }

        uploaded = true;
        Preloaded++;
        return true;
    }

    public Raylib_cs.Mesh Get(EngineMesh mesh, long frame)
    {
        if (!_meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu = new GpuMesh(Upload(mesh));
            Uploads++;
            _meshes.Add(mesh, gpu);
        }

        gpu.LastUsed = frame;
        return gpu.Mesh;
    }

    public Texture2D Get(EngineTexture texture, long frame)
    {
        if (!_textures.TryGetValue(texture, out GpuTexture? gpu))
        {
            gpu = Upload(texture);
            Uploads++;
            _textures.Add(texture, gpu);
        }

        if (gpu.Filter != texture.Filter || gpu.Wrap != texture.Wrap)
        {
            ApplySampling(gpu, texture);
        }

        gpu.LastUsed = frame;
        return gpu.Texture;
    }

    /// <summary>
    /// Releases every copy not drawn or readied since <paramref name="frame"/>: at the end of a
    /// scene's preparation, what only the scene before it drew goes at once, behind the loading
    /// panel, instead of lingering through the first seconds of play. The freed memory is handed
    /// back to the system. Returns how many copies went.
    /// </summary>
    public int ReleaseUnusedSince(long frame)
    {
        foreach (KeyValuePair<EngineMesh, GpuMesh> pair in _meshes)
        {
            if (pair.Value.LastUsed < frame)
            {
                _released.Add(pair.Key);
            }
        }

        foreach (KeyValuePair<EngineTexture, GpuTexture> pair in _textures)
        {
            if (pair.Value.LastUsed < frame)
            {
                _released.Add(pair.Key);
            }
        }

        int count = _released.Count;
        ReleaseListed();
        if (count > 0)
        {
            NativeHeap.Trim();
        }

        return count;
    }

    /// <summary>Releases copies not drawn for a while; cheap to call every frame.</summary>
    public void Sweep(long frame)
    {
        if (frame - _lastSweep < SweepEveryFrames)
        {
            return;
        }

        _lastSweep = frame;
        foreach (KeyValuePair<EngineMesh, GpuMesh> pair in _meshes)
        {
            if (frame - pair.Value.LastUsed > UnusedFramesBeforeRelease)
            {
                _released.Add(pair.Key);
            }
        }

        foreach (KeyValuePair<EngineTexture, GpuTexture> pair in _textures)
        {
            if (frame - pair.Value.LastUsed > UnusedFramesBeforeRelease)
            {
                _released.Add(pair.Key);
            }
        }

        ReleaseListed();
    }

    private void ReleaseListed()
    {
        for (int i = 0; i < _released.Count; i++)
        {
            if (_released[i] is EngineMesh m && _meshes.Remove(m, out GpuMesh? gm))
            {
                Raylib.UnloadMesh(gm.Mesh);
            }
            else if (_released[i] is EngineTexture t && _textures.Remove(t, out GpuTexture? gt) && !gt.Borrowed)
            {
                Raylib.UnloadTexture(gt.Texture);
            }
        }

        _released.Clear();
    }

    public void Dispose()
    {
        foreach (GpuMesh m in _meshes.Values)
        {
            Raylib.UnloadMesh(m.Mesh);
        }

        foreach (GpuTexture t in _textures.Values)
        {
            if (!t.Borrowed)
            {
                Raylib.UnloadTexture(t.Texture);
            }
        }

        _meshes.Clear();
        _textures.Clear();
    }

    private static Raylib_cs.Mesh Upload(EngineMesh source)
    {
        var mesh = new Raylib_cs.Mesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        source.Positions.CopyTo(new Span<Vector3>(mesh.Vertices, source.VertexCount));
        source.Normals.CopyTo(new Span<Vector3>(mesh.Normals, source.VertexCount));
        source.TexCoords.CopyTo(new Span<Vector2>(mesh.TexCoords, source.VertexCount));
        source.Indices.CopyTo(new Span<ushort>(mesh.Indices, source.TriangleCount * 3));
        if (source.HasVertexColors)
        {
            mesh.AllocColors();
            MemoryMarshal.AsBytes(source.Colors).CopyTo(new Span<byte>(mesh.Colors, source.VertexCount * 4));
        }

        Raylib.UploadMesh(ref mesh, false);

        // The GL buffers hold the mesh now (a software renderer keeps its own copy of them): the
        // arrays it was filled from would only sit in memory beside the engine's mesh until unloaded.
        FreeArray(ref mesh.Vertices);
        FreeArray(ref mesh.Normals);
        FreeArray(ref mesh.TexCoords);
        FreeArray(ref mesh.Indices);
        FreeArray(ref mesh.Colors);
        return mesh;
    }

    private static void FreeArray<T>(ref T* array)
        where T : unmanaged
    {
        if (array != null)
        {
            Raylib.MemFree(array);
            array = null;
        }
    }

    private static GpuTexture Upload(EngineTexture source)
    {
        Texture2D texture;
        if (source.FilePath != null)
        {
            texture = Raylib.LoadTexture(source.FilePath);
            if (texture.Id == 0)
            {
                Log.Error("Could not load the image " + source.FilePath + "; drawing it white");
                texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                return new GpuTexture(texture) { Borrowed = true };
            }
        }
        else
        {
            ReadOnlySpan<byte> pixels = MemoryMarshal.AsBytes(source.Pixels);
            void* data = Raylib.MemAlloc((uint)pixels.Length);
            pixels.CopyTo(new Span<byte>(data, pixels.Length));
            var image = new Image
            {
                Data = data,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }

        return new GpuTexture(texture) { Filter = (FilterMode)(-1) };
    }

    private void ApplySampling(GpuTexture gpu, EngineTexture source)
    {
        gpu.Filter = source.Filter;
        gpu.Wrap = source.Wrap;
        if (gpu.Borrowed)
        {
            return;
        }

        Texture2D t = gpu.Texture;
        if (source.Filter == FilterMode.Trilinear && t.Mipmaps <= 1 && t.Width > 1 && t.Height > 1)
        {
            Raylib.GenTextureMipmaps(ref t);
            gpu.Texture = t;
        }

        Raylib.SetTextureFilter(t, source.Filter switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Bilinear => TextureFilter.Bilinear,
            _ => t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(t, source.Wrap == WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        if (!_blendMipLevels && t.Mipmaps > 1)
        {
            Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        }
    }

    private sealed class GpuMesh(Raylib_cs.Mesh mesh)
    {
        public Raylib_cs.Mesh Mesh { get; } = mesh;

        public long LastUsed { get; set; }
    }

    private sealed class GpuTexture(Texture2D texture)
    {
        public Texture2D Texture { get; set; } = texture;

        public long LastUsed { get; set; }

        public FilterMode Filter { get; set; }

        public WrapMode Wrap { get; set; }

        /// <summary>Raylib's own white texture, standing in for an image that failed to load: never unloaded here.</summary>
        public bool Borrowed { get; init; }
    }
}
