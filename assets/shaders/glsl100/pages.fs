#version 100
precision mediump float;
// The default program's colour (texel times tint times vertex colour) from one of eight bound pages, so that
// quads on different pages go in one draw. The page number is the same at every corner; the halves between
// whole numbers keep it safe from interpolation.
varying vec2 fragTexCoord;
varying vec4 fragColor;
varying float fragPage;
uniform sampler2D page0;
uniform sampler2D page1;
uniform sampler2D page2;
uniform sampler2D page3;
uniform sampler2D page4;
uniform sampler2D page5;
uniform sampler2D page6;
uniform sampler2D page7;
uniform vec4 colDiffuse;

void main()
{
    vec4 texel;
    if (fragPage < 3.5)
    {
        if (fragPage < 1.5)
        {
            if (fragPage < 0.5) texel = texture2D(page0, fragTexCoord);
            else texel = texture2D(page1, fragTexCoord);
        }
        else if (fragPage < 2.5) texel = texture2D(page2, fragTexCoord);
        else texel = texture2D(page3, fragTexCoord);
    }
    else if (fragPage < 5.5)
    {
        if (fragPage < 4.5) texel = texture2D(page4, fragTexCoord);
        else texel = texture2D(page5, fragTexCoord);
    }
    else if (fragPage < 6.5) texel = texture2D(page6, fragTexCoord);
    else texel = texture2D(page7, fragTexCoord);
    gl_FragColor = texel*colDiffuse*fragColor;
}
