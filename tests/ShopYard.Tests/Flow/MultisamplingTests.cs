using ShopYard.Desktop.Rendering;

namespace ShopYard.Tests.Flow;

/// <summary>Whether the window asks for multisampling: on for real GPUs, off for software rasterisers.</summary>
public class MultisamplingTests
{
    [Theory]
    // override, stored by the last run, first-run guess says software, expected
    [InlineData(null, "", false, true)]
    [InlineData(null, "", true, false)]
    [InlineData(null, "{\"renderer\":\"llvmpipe (LLVM 15.0.6, 256 bits)\",\"multisample\":false}", false, false)]
    [InlineData(null, "{\"renderer\":\"Some GPU\",\"multisample\":true}", true, true)]
    // A damaged memory falls back to the guess rather than failing.
    [InlineData(null, "{\"multisample\":\"yes\"}", true, false)]
    [InlineData(null, "not json", false, true)]
    [InlineData("1", "{\"multisample\":false}", true, true)]
    [InlineData("0", "{\"multisample\":true}", false, false)]
    public void The_choice_before_the_window_opens(string pOverride, string pStored, bool pLooksSoftware, bool pExpected)
    {
        Assert.Equal(pExpected, Multisampling.Wanted(pOverride, pStored, pLooksSoftware));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void Software_rasterisers_are_told_from_gpus_by_name(string pRenderer, bool pSoftware)
    {
        Assert.Equal(pSoftware, GlInfo.IsSoftware(pRenderer));
        Assert.Equal(!pSoftware, Multisampling.Deserved(null, pRenderer));
    }

    [Fact]
    public void What_a_run_remembers_is_what_the_next_run_reads()
    {
        foreach (var choice in new[] { true, false })
        {
            Assert.True(Multisampling.TryReadStored(Multisampling.Store("llvmpipe \"x\"", choice), out bool read));
            Assert.Equal(choice, read);
            Assert.Equal(choice, Multisampling.Wanted(null, Multisampling.Store("any", choice), !choice));
        }
    }

    [Fact]
    public void The_remembered_record_keeps_the_format_earlier_runs_wrote()
    {
        // Saves from before must still read, and these must read in them: the record's text stays as it was.
        Assert.Equal("{\"renderer\":\"llvmpipe \\u0022x\\u0022 \\u003C3.3\\u003E\",\"multisample\":false}", Multisampling.Store("llvmpipe \"x\" <3.3>", false));
        Assert.Equal("{\"renderer\":\"\",\"multisample\":true}", Multisampling.Store(null, true));
    }
}
